/*
 * Gives tests a settable agent configuration whose defaults are an English agent with the bubble
 * panel on, speech input off and no agent id until one is set.
 */
using Tivra.Engine;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>An agent's configuration as a character's component would give it.</summary>
internal sealed class AgentConfig : Tivra.Client.AI.Internal.IChatbotAgentConfig
{
    public string? AgentId { get; set; }
    public bool UsingBubblePanel { get; set; } = true;
    public bool UsingStt { get; set; }
    public bool IsAlwaysFollowUser { get; set; }
    public SystemLanguage Language { get; set; } = SystemLanguage.English;
    public string VoiceName { get; set; } = "";
    public bool IsScriptableAgent { get; set; }
}
