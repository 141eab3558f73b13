using Tivra.Client.AI;
using static Tivra.Client.AI.Internal.Chatbot;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>
/// The user's side of a test conversation: a text-input provider the test speaks through and a conversational
/// interface that keeps what it is told.
/// </summary>
internal sealed class ChatbotUser : ITextInputProvider, IConversationalUserInterface
{
    private ITextInputListener? m_Listener;

    public event Action? OnSwitchedToEnd;

    public bool Listening { get; private set; }
    public List<string> Said { get; } = [];
    public List<string> UserSaid { get; } = [];
    public List<List<string>> Selections { get; } = [];
    public List<ChatbotConversationStatus> Statuses { get; } = [];
    public List<(long Code, string Message)> Errors { get; } = [];

    public void SetUp(Dictionary<string, string> configs)
    {
    }

    public void SetTextInputListener(ITextInputListener listener) => m_Listener = listener;

    public void StartTextInput() => Listening = true;

    public void StopTextInput() => Listening = false;

    /// <summary>Starts speaking: the chatbot opens its answer window at its next idle frame.</summary>
    public void BeginSpeaking() => m_Listener!.OnTextInputStatusChanged(TextInputStatus.ACTIVE,
        TextInputErrorCode.UNKNOWN);

    public void Say(string text)
    {
        m_Listener!.OnTextListened(text, true);
        m_Listener.OnTextInputStatusChanged(TextInputStatus.IDLE, TextInputErrorCode.UNKNOWN);
    }

    public void Close() => OnSwitchedToEnd?.Invoke();

    public void OnChatbotSaid(string text) => Said.Add(text);

    public void OnUserSaying(string incompleteText)
    {
    }

    public void OnUserSaid(string text) => UserSaid.Add(text);

    public void OnChatbotError(long errorCode, string message) => Errors.Add((errorCode, message));

    public void OnChatbotStatusChanged(ChatbotConversationStatus status) => Statuses.Add(status);

    public void OnSelectionReceived(List<string> selections) => Selections.Add(selections);
}
