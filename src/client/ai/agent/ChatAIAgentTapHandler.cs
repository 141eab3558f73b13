using Tivra.Client.Interaction;
using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>Sits on a character's body collider: a tap on the body starts a chat with the character.</summary>
public sealed class ChatAIAgentTapHandler : Component, IQeltInputHandler
{
    public ChatAIAgent? Agent { get; set; }

    public void OnQeltInputClick(QeltInputDetail detail) => Agent?.StartChat();

    public void OnQeltInputDown(QeltInputDetail detail)
    {
    }

    public void OnQeltInputMove(QeltInputDetail detail)
    {
    }

    public void OnQeltInputUp(QeltInputDetail detail)
    {
    }

    public void OnQeltInputLongPress(QeltInputDetail detail)
    {
    }
}
