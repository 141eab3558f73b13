using Tivra.Platform.Speech;

namespace Tivra.Client.AI;

/// <summary>Recognition was cancelled by an error of the speech service.</summary>
public delegate void OnRecognizedErrorHandler(SpeechErrorCode errorCode, string? details);
