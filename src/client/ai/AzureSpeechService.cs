using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>Speech to text and text to speech.</summary>
[Unfinished("AI characters come later; declared is what the room's service bundle registers.")]
public sealed class AzureSpeechService : ISpeechToTextService, ITextToSpeechService;
