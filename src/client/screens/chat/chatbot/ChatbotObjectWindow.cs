using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat;

/// <summary>The conversation window of a scripted chatbot, over the room.</summary>
[Unfinished("Scripted chatbots come later; declared is the window a trigger opens, which has no layout yet.")]
public sealed class ChatbotObjectWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/ChatbotObjectWindow";
    public const string ChatbotModelKey = "ChatbotModel";
    public const string ResourcePath = "UI/ChatbotObjectWindow";
}
