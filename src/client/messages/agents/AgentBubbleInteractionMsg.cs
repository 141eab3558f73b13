/*
 * Carries the bubble's text along with the character's id and name; each is stored as given, null
 * included, and has no setter.
 */
namespace Tivra.Client.Messages;

/// <summary>The user tapped a chatbot character's speech bubble.</summary>
public sealed class AgentBubbleInteractionMsg
{
    public AgentBubbleInteractionMsg(string? agentID, string? agentName, string? bubbleText)
    {
        AgentID = agentID;
        AgentName = agentName;
        BubbleText = bubbleText;
    }

    public string? AgentID { get; }
    public string? AgentName { get; }
    public string? BubbleText { get; }
}
