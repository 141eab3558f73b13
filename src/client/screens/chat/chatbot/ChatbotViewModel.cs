/*
 * Connects a ChatbotModel to the window without knowing its controls. The constructor subscribes
 * to the model's events, and the handlers turn them into interaction requests that the window
 * answers; choices, skip and close go back to the model as calls. Skip's Enabled flag doubles as
 * the record of whether a line has been said since the last skip, which OnChatbotStatusChanged
 * uses to decide on closing. Dispose must run to detach from the model.
 */
using Tivra.Client.AI;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Chatbot = Tivra.Client.AI.Internal.Chatbot;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// The chatbot window's view model: turns the character's lines and options into bubble requests, sends the
/// user's choice back, runs skip and close, and ends the chat when the window closes, on an error, and on the
/// chat's end when a skip was the last thing done.
/// </summary>
public sealed class ChatbotViewModel : ViewModelBase
{
    public const string WaitMomentMessage = "Wait_Moment_Message";
    public const string NicknameParameter = "user_nickname";
    private const string LogCategory = nameof(ChatbotViewModel);

    private readonly ChatbotModel? m_ChatbotModel;
    private readonly IUserService? m_UserService;
    private readonly SimpleCommand m_OnCloseClick;
    private readonly SimpleCommand m_OnSkipClick;
    /// <summary>
    /// With this object as its provider, it lets Terms.ApplyParameters fill the user_nickname
    /// parameter from GetUserNickname.
    /// </summary>
    private readonly DynamicLocalizationParamsManager m_LocalizationParamsManager = new();
    private bool m_Disposed;
    /// <summary>
    /// Set once and not reset, so a view model closes its window a single time.
    /// </summary>
    private bool m_IsCloseClicked;

    public ChatbotViewModel(ChatbotModel? chatbotModel, IUserService? userService)
    {
        m_ChatbotModel = chatbotModel;
        m_UserService = userService;
        m_OnCloseClick = new SimpleCommand(CloseClick);
        // Starts enabled, so a chat that ends before any skip does not close the window by itself.
        m_OnSkipClick = new SimpleCommand(SkipClick, enabled: true);
        m_LocalizationParamsManager.AddProvider(this);
        if (chatbotModel != null)
        {
            chatbotModel.ChatbotSaid += OnChatbotSaid;
            chatbotModel.SelectionReceived += OnSelectionReceived;
            chatbotModel.UserSaid += OnUserSaid;
            chatbotModel.UserSaying += OnUserSaying;
            chatbotModel.ChatbotStatusChanged += OnChatbotStatusChanged;
            chatbotModel.ChatbotError += OnChatbotError;
        }
    }

    public SimpleCommand OnCloseClick => m_OnCloseClick;

    public SimpleCommand OnSkipClick => m_OnSkipClick;

    /// <summary>Whether skip may be used now: set by every said line, cleared by a skip.</summary>
    public bool IsSkipEnabled => m_OnSkipClick.Enabled;

    public bool IsCloseClicked => m_IsCloseClicked;

    public InteractionRequest OnHideRequest { get; } = new();

    public InteractionRequest OnSkipClickRequest { get; } = new();

    public InteractionRequest OnSelectionReceivedRequest { get; } = new();

    public InteractionRequest<string> OnChatbotSaidRequest { get; } = new();

    public InteractionRequest<ChatbotContext> CreateDialogRequest { get; } = new();

    public ChatbotModel? Model => m_ChatbotModel;

    public void EndChat() => m_ChatbotModel?.EndChat();

    /// <summary>
    /// A null option list makes a plain line. The callback receives this same context, in which the
    /// view has stored the user's choice.
    /// </summary>
    public void CreateDialog(string title, string message, List<string>? options) =>
        CreateDialogRequest.Raise(new ChatbotContext(title, message, options), OnSendUserText);

    private void OnSendUserText(ChatbotContext context)
    {
        // Two forms of one choice are sent, the short one first: for "B. Stay here" the first call
        // gets "B" and the second the whole text.
        m_ChatbotModel?.SendUserText(context.CurrentContext);
        m_ChatbotModel?.SendUserSelectionText(context.CurrentSelectionContext);
    }

    private void OnChatbotSaid(string title, string text)
    {
        Log.Debug("Chatbot OnChatbotSaid: title:" + title + ", text:" + text, LogCategory);
        var said = Terms.ApplyParameters(text, m_LocalizationParamsManager);
        // The bubble is requested before the said request, so the line is on screen before the
        // window starts its wait for Skip. Both get the text with its parameters filled in.
        CreateDialog(title, said, null);
        m_OnSkipClick.Enabled = true;
        OnChatbotSaidRequest.Raise(said);
    }

    private void OnSelectionReceived(List<string> options)
    {
        Log.Debug("OnSelectionReceived", LogCategory);
        // Raised before the selection request, whose handler in the window hides Skip and cancels
        // a pending wait for it.
        CreateDialog("", "", options);
        OnSelectionReceivedRequest.Raise();
    }

    private void OnUserSaid(string text) => Log.Debug("OnUserSaid: " + text, LogCategory);

    private void OnUserSaying(string incompleteText) => Log.Debug("OnUserSaying: " + incompleteText, LogCategory);

    private void OnChatbotStatusChanged(Chatbot.ChatbotConversationStatus status)
    {
        Log.Debug($"Chatbot status changed: {status}", LogCategory);
        // Skip is disabled only between a skip and the next line. A chat ending then closes the
        // window; one ending after a new line leaves it open, so the line can still be read.
        if (status == Chatbot.ChatbotConversationStatus.DISABLE && !m_OnSkipClick.Enabled)
            CloseClick();
    }

    private void OnChatbotError(long errorCode, string message)
    {
        Log.Debug("Chatbot error message: " + message, LogCategory);
        CloseClick();
    }

    private void SkipClick()
    {
        Log.Debug("SkipClick", LogCategory);
        m_ChatbotModel?.Skip();
        // Cleared after the model's Skip returns, so a line said during that call cannot leave the
        // command enabled.
        m_OnSkipClick.Enabled = false;
        OnSkipClickRequest.Raise();
    }

    private void CloseClick()
    {
        if (m_IsCloseClicked)
            return;
        // Set before the calls below, because hiding the window or ending the chat can lead back
        // here through a status or error event. The window's own hidden handler also calls
        // EndChat, so the model may get that call twice.
        m_IsCloseClicked = true;
        OnHideRequest.Raise();
        EndChat();
    }

    /// <summary>
    /// Gives an empty string when there is no service or no nickname, so the text is filled with
    /// nothing instead of null.
    /// </summary>
    [LocalizationParameter(NicknameParameter)]
    public string GetUserNickname()
    {
        if (m_UserService == null)
            return string.Empty;
        var nickname = m_UserService.GetNickName();
        if (string.IsNullOrEmpty(nickname))
        {
            Log.Warning("Failed to get user's nickname", LogCategory);
            return string.Empty;
        }
        return nickname;
    }

    protected override void Dispose(bool disposing)
    {
        if (!m_Disposed && disposing)
        {
            m_Disposed = true;
            // The model was passed in and may outlive this object, so it is only unsubscribed from
            // and not disposed; handlers left attached would keep this view model reachable and
            // reacting.
            if (m_ChatbotModel != null)
            {
                m_ChatbotModel.ChatbotSaid -= OnChatbotSaid;
                m_ChatbotModel.SelectionReceived -= OnSelectionReceived;
                m_ChatbotModel.UserSaid -= OnUserSaid;
                m_ChatbotModel.UserSaying -= OnUserSaying;
                m_ChatbotModel.ChatbotStatusChanged -= OnChatbotStatusChanged;
                m_ChatbotModel.ChatbotError -= OnChatbotError;
            }
            m_LocalizationParamsManager.Dispose();
        }
        base.Dispose(disposing);
    }
}
