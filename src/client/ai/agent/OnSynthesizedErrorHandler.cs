using Tivra.Platform.Speech;

namespace Tivra.Client.AI;

/// <summary>A synthesis was cancelled by an error of the speech service.</summary>
public delegate void OnSynthesizedErrorHandler(SpeechErrorCode errorCode, string? details);
