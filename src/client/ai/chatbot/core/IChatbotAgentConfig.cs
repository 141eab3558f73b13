using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>What a chatbot character's component tells its chatbot about the agent it plays.</summary>
public interface IChatbotAgentConfig
{
    string? AgentId { get; set; }
    bool UsingBubblePanel { get; set; }
    bool UsingStt { get; set; }
    bool IsAlwaysFollowUser { get; set; }
    SystemLanguage Language { get; set; }
    string VoiceName { get; set; }
    bool IsScriptableAgent { get; set; }
}
