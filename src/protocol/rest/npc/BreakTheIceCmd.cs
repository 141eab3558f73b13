/*
 * Names the agent, the conversation and the language for a greeting request.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Asks for the greeting that opens a conversation.</summary>
public sealed class BreakTheIceCmd(
    string? agentId = default,
    string? conversationId = default,
    BreakTheIceCmd.LanguageEnum? language = default)
    : RestRecord
{
    public enum LanguageEnum
    {
        [Wire("en")] En = 1,
        [Wire("jp")] Jp = 2,
        [Wire("zh")] Zh = 3,
    }

    [Wire("agent_id")]
    public string? AgentId { get; set; } = agentId;

    [Wire("conversation_id")]
    public string? ConversationId { get; set; } = conversationId;

    /// <summary>
    /// Null means no language was given; the enum has no zero member, so a missing value can't pass
    /// for a real language.
    /// </summary>
    [Wire("language")]
    public LanguageEnum? Language { get; set; } = language;
}
