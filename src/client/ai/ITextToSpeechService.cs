using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>Turns text into speech.</summary>
[Unfinished("AI characters come later; declared is what the room's service bundle registers.")]
public interface ITextToSpeechService;
