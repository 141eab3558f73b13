using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>Answers chat with an AI character.</summary>
[Unfinished("AI characters come later; declared is what the room's service bundle registers.")]
public interface IChatAIService;
