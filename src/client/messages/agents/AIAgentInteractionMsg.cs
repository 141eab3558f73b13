namespace Tivra.Client.Messages;

/// <summary>A chat with an AI character ended, with its counts of typed and spoken inputs.</summary>
public sealed class AIAgentInteractionMsg
{
    public AIAgentInteractionMsg(
        string? agentId, int textInputTimes, int voiceInputTimes, EChatEndType chatEndType, float chatDurationSec)
    {
        AgentId = agentId;
        TextInputTimes = textInputTimes;
        VoiceInputTimes = voiceInputTimes;
        ChatEndType = chatEndType;
        ChatDurationSec = chatDurationSec;
    }

    public readonly string? AgentId;
    public readonly int TextInputTimes;
    public readonly int VoiceInputTimes;
    public readonly EChatEndType ChatEndType;
    public readonly float ChatDurationSec;
}
