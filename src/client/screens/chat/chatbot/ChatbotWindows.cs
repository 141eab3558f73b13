/*
 * Answers through IChatbotWindows which bundle key carries the chatbot model, whether a window is
 * the chatbot's and how to show it, taking each answer from ChatbotObjectWindow.
 */
using Tivra.Client.AI;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat;

/// <summary>The scripted characters' way to their chat window.</summary>
public sealed class ChatbotWindows : IChatbotWindows
{
    public string ModelKey => ChatbotObjectWindow.ChatbotModelKey;

    public bool IsChatbotWindow(IQeltWindow window) => window.IsWindowType(typeof(ChatbotObjectWindow));

    public void Show(UIManager windows, Bundle bundle) =>
        windows.ShowWindow<ChatbotObjectWindow>(ChatbotObjectWindow.ResourcePath, bundle);
}
