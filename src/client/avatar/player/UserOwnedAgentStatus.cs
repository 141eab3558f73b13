using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Sits on the host player's node and says whether the user is talking with a character, so that only one
/// conversation, with an AI agent or a scripted chatbot, runs at a time.
/// </summary>
public sealed class UserOwnedAgentStatus : Component
{
    public bool IsHostChattingWithAgent { get; set; }
}
