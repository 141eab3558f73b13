using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A person's turn in a conversation with an AI character, whose reply streams back.</summary>
public sealed class ChatRequestBody(
    string? agentId = default,
    string? conversationId = default,
    string? text = default)
    : RestRecord
{
    [Wire("agent_id")]
    public string? AgentId { get; set; } = agentId;

    [Wire("conversation_id")]
    public string? ConversationId { get; set; } = conversationId;

    [Wire("text")]
    public string? Text { get; set; } = text;
}
