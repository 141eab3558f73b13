namespace Tivra.Client.Messages;

/// <summary>The user interacted with a chatbot character.</summary>
public sealed class AgentInteractionMsg
{
    public AgentInteractionMsg(string? agentID, string? agentName)
    {
        AgentID = agentID;
        AgentName = agentName;
    }

    public string? AgentID { get; }
    public string? AgentName { get; }
}
