namespace Tivra.Client.Messages;

/// <summary>An AI character greeted the local user on approach.</summary>
public sealed class AIAgentGreetingMsg
{
    public AIAgentGreetingMsg(string? agentId)
    {
        AgentId = agentId;
    }

    public readonly string? AgentId;
}
