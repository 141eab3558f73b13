using Tivra.Client.AI;
using Tivra.Client.UI.Framework;

namespace Tivra.Client.Screens.Chat.Agent;

/// <summary>Opens the chat window a character asks for, carrying the character in its bundle.</summary>
public sealed class ChatAIWindows : IChatAIWindows
{
    public void Show(UIManager windows, IChatAIAgent agent) =>
        windows.ShowWindow<ChatAIWindow>(ChatAIAgent.ChatWindowKey,
            new ChatAIWindow.WindowBundle().SetChatAIAgent(agent).Bundle);
}
