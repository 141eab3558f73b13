using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>Turns speech into text.</summary>
[Unfinished("AI characters come later; declared is what the room's service bundle registers.")]
public interface ISpeechToTextService;
