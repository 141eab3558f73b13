using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>Text to speech.</summary>
[Unfinished("AI characters come later; declared is what the room's service bundle registers.")]
public sealed class ElevenLabsService : ITextToSpeechService;
