using System.Collections;
using Tivra.Client.AI.Internal;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.AI;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// Joins one scripted character to its chat window: re-raises what the chatbot says and offers as events for the
/// window, sends what the user typed or chose to the chatbot as finished speech, and starts and ends the chat for
/// the local user under the host's one-conversation flag.
/// </summary>
public sealed class ChatbotModel : Component, Chatbot.IConversationalUserInterface, ITextInputProvider
{
    private const string LogCategory = nameof(ChatbotModel);
    private const float InitialMessageCheckSeconds = 0.1f;
    private const float PendingErrorSeconds = 5f;

    private ITextInputListener? m_textInputListener;
    private string? m_AgentName;
    private int m_Chats;

    public ChatbotComponent? m_chatbotComponent { get; set; }

    /// <summary>The title sent with every line; the panel shows the term "Agents/" followed by it.</summary>
    public string m_Title { get; set; } = string.Empty;

    /// <summary>The first line shown when a conversation opens: a text or a term under "Agents/".</summary>
    public string m_InitialMessage { get; set; } = string.Empty;

    /// <summary>The approach volume, switched off while a conversation runs.</summary>
    public Node? m_Collider { get; set; }

    public bool IsTempCloseWindow { get; set; }

    public event Action<string, string>? ChatbotSaid;
    public event Action<List<string>>? SelectionReceived;
    public event Action<string>? UserSaid;
    public event Action<string>? UserSaying;
    public event Action<Chatbot.ChatbotConversationStatus>? ChatbotStatusChanged;
    public event Action<long, string>? ChatbotError;

    // The chatbot subscribes its end handler; this model never raises the event, so nothing is kept.
    event Action Chatbot.IConversationalUserInterface.OnSwitchedToEnd
    {
        add { }
        remove { }
    }

    public string AgentName
    {
        get
        {
            if (string.IsNullOrEmpty(m_AgentName))
                m_AgentName = GetComponentInParent<NPCController>()?.AgentName ?? string.Empty;
            return m_AgentName;
        }
    }

    private bool UsingBubblePanel => m_chatbotComponent.IsAlive() && m_chatbotComponent!.UsingBubblePanel;

    public void OnChatbotSaid(string text)
    {
        Log.Debug("OnChatbotSaid", LogCategory);
        if (UsingBubblePanel)
            ChatbotSaid?.Invoke(m_Title, text);
    }

    public void OnSelectionReceived(List<string> selections)
    {
        Log.Debug("OnSelectionReceived", LogCategory);
        if (UsingBubblePanel)
            SelectionReceived?.Invoke(selections);
    }

    public void OnUserSaid(string text)
    {
        Log.Debug("OnUserSaid: " + text, LogCategory);
        if (UsingBubblePanel)
            UserSaid?.Invoke(text);
    }

    public void OnUserSaying(string incompleteText)
    {
        Log.Debug("OnUserSaying: " + incompleteText, LogCategory);
        if (UsingBubblePanel)
            UserSaying?.Invoke(incompleteText);
    }

    public void OnChatbotError(long errorCode, string message)
    {
        if (ChatbotError is { } handlers)
            handlers(errorCode, message);
        else
            StartRoutine(PendingError(errorCode, message, m_Chats));
        Log.Warning("Chatbot error message: " + message, LogCategory);
    }

    // A refusal can come back before the window opened for the chat has subscribed: it waits for that window, so
    // the window closes instead of staying open over a chat that never started; a later chat drops it.
    private IEnumerator PendingError(long errorCode, string message, int chat)
    {
        for (var waited = 0f; waited < PendingErrorSeconds && chat == m_Chats; waited += InitialMessageCheckSeconds)
        {
            if (ChatbotError is { } handlers)
            {
                handlers(errorCode, message);
                yield break;
            }
            yield return Wait.Seconds(InitialMessageCheckSeconds);
        }
    }

    public void OnChatbotStatusChanged(Chatbot.ChatbotConversationStatus status)
    {
        if (!UsingBubblePanel)
            return;
        if (status == Chatbot.ChatbotConversationStatus.DISABLE)
        {
            if (m_Collider.IsAlive())
                m_Collider!.SetActive(true);
        }
        else if (status == Chatbot.ChatbotConversationStatus.ENABLE)
        {
            SendInitialMessage();
            if (m_Collider.IsAlive())
                m_Collider!.SetActive(false);
        }
        ChatbotStatusChanged?.Invoke(status);
    }

    private void SendInitialMessage()
    {
        Log.Debug("SendInitialMessage", LogCategory);
        StartRoutine(InitialMessage());
    }

    // The window may subscribe a little after the chat started: the first line waits for it.
    private IEnumerator InitialMessage()
    {
        while (ChatbotSaid is null)
            yield return Wait.Seconds(InitialMessageCheckSeconds);
        Log.Debug("ChatbotSaidIEnumerator Message: " + m_InitialMessage, LogCategory);
        ChatbotSaid.Invoke(m_Title, m_InitialMessage);
        yield return null;
    }

    /// <summary>Sends the text to the chatbot as if it had been heard; returns at once.</summary>
    public void SendUserText(string text) => StartRoutine(Send(text));

    private IEnumerator Send(string text)
    {
        m_textInputListener?.OnTextInputStatusChanged(TextInputStatus.ACTIVE, TextInputErrorCode.UNKNOWN);
        yield return null;
        if (m_textInputListener is { } listener)
        {
            listener.OnTextListened(text, true);
            m_textInputListener?.OnTextInputStatusChanged(TextInputStatus.IDLE, TextInputErrorCode.UNKNOWN);
        }
        Log.Debug("send text: '" + text + "'", LogCategory);
    }

    /// <summary>Tells analytics which option the user chose; nothing goes to the chatbot.</summary>
    public void SendUserSelectionText(string text)
    {
        if (!m_chatbotComponent.IsAlive())
            return;
        Messenger.Default.Publish(new AgentBubbleInteractionMsg(m_chatbotComponent!.AgentId, AgentName, text));
    }

    /// <summary>The host player's conversation status; none, with a warning, before the host is there.</summary>
    public UserOwnedAgentStatus? GetHostOwnedAgentStatus()
    {
        var host = Context.Application.GetService<PlayerService>()?.HostPlayer;
        if (!host.IsAlive())
        {
            Log.Warning("Cann't get host-owned agent status, return null", LogCategory);
            return null;
        }
        return host!.GetComponent<UserOwnedAgentStatus>();
    }

    /// <summary>
    /// Starts the conversation unless another runs. The flag is taken before the start is awaited, so no second
    /// conversation slips in meanwhile; a start that ends without a conversation gives it back.
    /// </summary>
    public async Task StartChatbot()
    {
        if (GetHostOwnedAgentStatus() is not { } status)
        {
            Log.Warning("Cann't get host-owned agent status, Start Chatbot failed", LogCategory);
            return;
        }
        if (status.IsHostChattingWithAgent)
        {
            Log.Warning("Host already chatting with a chatbot. Can't start chat with this agent", LogCategory);
            return;
        }
        status.IsHostChattingWithAgent = true;
        m_Chats++;
        try
        {
            if (m_chatbotComponent.IsAlive())
                await m_chatbotComponent!.StartChatAsync();
        }
        catch
        {
            Release(status);
            throw;
        }
        if (!m_chatbotComponent.IsAlive() || !m_chatbotComponent!.IsChatting)
        {
            // The connection failed, or the window ended the chat while it connected.
            Release(status);
            return;
        }
        Log.Debug("Start chatbot", LogCategory);
        Messenger.Default.Publish(new AgentInteractionMsg(m_chatbotComponent.AgentId, AgentName));
    }

    private void Release(UserOwnedAgentStatus status)
    {
        status.IsHostChattingWithAgent = false;
        if (m_Collider.IsAlive())
            m_Collider!.SetActive(true);
    }

    public void EndChat()
    {
        if (IsTempCloseWindow)
        {
            Log.Debug("chatbot is not end", LogCategory);
            return;
        }
        if (!m_chatbotComponent.IsAlive())
            return;
        if (m_chatbotComponent!.IsChatting || m_chatbotComponent.Chatbot is { IsConnecting: true })
        {
            Log.Debug("End chatbot", LogCategory);
            m_chatbotComponent.EndChat();
        }
        if (GetHostOwnedAgentStatus() is { } status)
        {
            Log.Warning("End chatbot, set IsHostChattingWithAgent to false ", LogCategory);
            status.IsHostChattingWithAgent = false;
        }
    }

    public void Skip() => m_chatbotComponent?.Skip();

    public void SetUp(Dictionary<string, string> configs) =>
        Log.Warning("ITextInputProvider.SetUp: configs: " + string.Join(", ", configs), LogCategory);

    public void SetTextInputListener(ITextInputListener listener)
    {
        m_textInputListener = listener;
        Log.Warning("ITextInputProvider.SetTextInputListener", LogCategory);
    }

    public void StartTextInput() => Log.Warning("ITextInputProvider.StartTextInput", LogCategory);

    public void StopTextInput() => Log.Warning("ITextInputProvider.StopTextInput", LogCategory);
}
