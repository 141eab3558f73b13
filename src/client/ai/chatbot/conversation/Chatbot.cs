/*
 * Runs the conversation as a loop of events and answers. StartChatAsync connects and hands the
 * first answer to the player; when the player finishes its actions, times out, or the user speaks
 * or skips, an event goes out through Send, and its answer comes back through OnAnswer to replace
 * the player's actions. Update must run every frame, as it steps the player and times the answer
 * window. A conversation number, moved on by starting, ending and destroying, ties callbacks to
 * their chat. A text input provider has to be registered before the first start.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>
/// One conversation with a scripted character: connects through the dialog client (the offline one for scriptable
/// agents), reports dialog events, turns each answer's markup into a tree for the player, and decides whether the
/// user's words answer the character, interrupt it with a long sentence or with a keyword. What the character and
/// the user say, choices, status and errors go to the conversational user interface.
/// </summary>
public sealed partial class Chatbot : ITextInputListener
{
    public const string TAG = "[AI][Chatbot]";
    public const float AnswerWindowSeconds = 5;

    private readonly IWorldManipulater m_Manipulater;
    private readonly ChatbotModel m_ChatbotModel = new();
    /// <summary>
    /// True only while Interrupt is at work; it keeps a completion raised by the resets there from
    /// being reported as a normal one.
    /// </summary>
    private bool m_IsInterruptedByUser;
    /// <summary>
    /// Seconds left in the answer window; meaningful only while IsWaitUserSpeech is true.
    /// </summary>
    private float m_WaitUserResponseTimer;
    private IChatbotClient? m_Client;
    private ITextInputProvider? m_TextInputProvider;
    private IConversationalUserInterface? m_ConversationalUi;
    // Which chat an answer belongs to: starting and ending move it on, so late answers of an ended chat are dropped.
    private int m_Conversation;
    /// <summary>
    /// Remembers an EndChat that came during connecting; StartChatAsync carries it out once the
    /// attempt has succeeded or failed.
    /// </summary>
    private bool m_EndWhenConnected;

    public Chatbot(IWorldManipulater manipulater)
    {
        m_Manipulater = manipulater;
        // The player shares this model, so the settings loaded at each start reach it without
        // being passed again.
        chatbotPlayer = new ChatbotPlayer(manipulater, m_ChatbotModel);
        chatbotPlayer.RegisterOnChatbotActionsCompleted(OnChatbotActionsCompleted);
        chatbotPlayer.RegisterOnChatbotWaitUserResponseTimedOut(OnChatbotWaitUserResponseTimedOut);
        chatbotPlayer.RegisterOnChatbotSaidMessage(OnChatbotSaidMessage);
        chatbotPlayer.RegisterOnShowTextAction(OnUiActionReceived);
        // The player can end the chat by itself, along the same path as a caller of EndChat.
        chatbotPlayer.RegisterEndDialogPackage(EndChat);
    }

    /// <summary>Invoked when the chat ends.</summary>
    public Action? InteractionEnded { get; set; }

#pragma warning disable IDE1006 // given name
    public ChatbotPlayer chatbotPlayer { get; }
#pragma warning restore IDE1006

    public ChatbotModel Model => m_ChatbotModel;

    public IChatbotClient? Client => m_Client;

    public bool IsUserSpeaking { get; private set; }

    /// <summary>The answer window: while open, the user's sentence answers the character.</summary>
    public bool IsWaitUserSpeech { get; private set; }

    /// <summary>
    /// Set when a response timeout is reported to the server, and cleared by the character's next
    /// shown line or by a skip. While it is set, SendEventSkip may settle a skip without asking the
    /// server.
    /// </summary>
    public bool IstUserResponseTimeOut { get; private set; }

    public bool IsDialogStarted { get; private set; }

    /// <summary>A start is waiting for its connection.</summary>
    public bool IsConnecting { get; private set; }

    public void RegisterTextInputProvider(ITextInputProvider? provider)
    {
        if (provider is null)
        {
            Log.Error("[AI][Chatbot] TextInputProvider is null", AiPackage.LogCategory);
            m_TextInputProvider = null;
            return;
        }
        m_TextInputProvider = provider;
        provider.SetTextInputListener(this);
    }

    public void RegisterConversationalUserInterface(IConversationalUserInterface? listener)
    {
        // Null is allowed and means a chat without a display: each use of the field tolerates it.
        m_ConversationalUi = listener;
        if (listener is not null)
            listener.OnSwitchedToEnd += EndChat;
    }

    public async Task StartChatAsync(IChatbotAgentConfig config)
    {
        // The number is kept locally so that, after the wait for the connection, this start can
        // tell whether another start or a destroy has overtaken it.
        var conversation = ++m_Conversation;
        m_EndWhenConnected = false;
        try
        {
            m_ChatbotModel.SetUp(config);
            m_TextInputProvider!.StartTextInput();
            chatbotPlayer.StartChatbotPlayer();
            IsConnecting = true;
            try
            {
                await InitChatbot(conversation);
            }
            finally
            {
                // Must be false before EndChat is called below; otherwise EndChat would only
                // record the wish again and the chat would never end.
                IsConnecting = false;
            }
            // Overtaken while connecting: the newer start, or the destroy, now owns the state, so
            // nothing more is reported here.
            if (conversation != m_Conversation)
                return;
            if (m_EndWhenConnected)
            {
                m_EndWhenConnected = false;
                EndChat();
                return;
            }
            // Comes after InitChatbot has already passed the first answer to the player, so the
            // character's opening may reach the interface before this status does.
            m_ConversationalUi?.OnChatbotStatusChanged(ChatbotConversationStatus.ENABLE);
        }
        catch (AiException e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "{0} StarChat failed: {1}", TAG, e), AiPackage.LogCategory);
            // The code -1 marks an error that has no HTTP status. InitChatbot wraps whatever goes
            // wrong in an AiException, which is how connection failures arrive here.
            if (m_ChatbotModel.IsDialogWindowAllowed && m_ConversationalUi is not null)
                m_ConversationalUi.OnChatbotError(-1, e.ToString());
            // An end asked for while the connection failed still ends what the start began.
            if (m_EndWhenConnected && conversation == m_Conversation)
            {
                m_EndWhenConnected = false;
                EndChat();
            }
        }
    }

    public void EndChat()
    {
        if (IsConnecting)
        {
            // The connection is still on its way: the chat ends as soon as it is made.
            m_EndWhenConnected = true;
            return;
        }
        try
        {
            Log.Info("end chat : stop conversation with chatbot", AiPackage.LogCategory);
            // Moved on before anything is stopped, so an answer arriving during or after the steps
            // below no longer matches its chat and is dropped.
            m_Conversation++;
            chatbotPlayer.StopChatbotPlayer();
            IsDialogStarted = false;
            InteractionEnded?.Invoke();
            m_ConversationalUi?.OnChatbotStatusChanged(ChatbotConversationStatus.DISABLE);
            m_TextInputProvider!.StopTextInput();
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[AI][Chatbot] {0}", e), AiPackage.LogCategory);
        }
    }

    public void Skip() => SendEventSkip();

    /// <summary>
    /// Halts the character without ending the chat formally: the conversation number, the text
    /// input and the interface stay as they are. Late answers are still dropped, because Send
    /// checks IsDialogStarted as well.
    /// </summary>
    public void Stop()
    {
        chatbotPlayer.StopChatbotPlayer();
        IsDialogStarted = false;
    }

    public void ClearStatus() => IsDialogStarted = false;

    public void ResetChatbotPlayer() => chatbotPlayer.ResetCurrentActions();

    public string GetCurrentAgentId() => m_ChatbotModel.AgentId;

    public void Update(float deltaTime)
    {
        chatbotPlayer.Update(deltaTime);
        // The window opens when the character has finished and the user's input is active. Opening
        // lowers the player's IsNextIn, and running out of time raises it again.
        if (!chatbotPlayer.IsRunning && IsUserSpeaking && !IsWaitUserSpeech && IsDialogStarted)
        {
            m_WaitUserResponseTimer = AnswerWindowSeconds;
            IsWaitUserSpeech = true;
            chatbotPlayer.IsNextIn = false;
        }
        if (IsWaitUserSpeech)
        {
            // The frame that opens the window already counts. With frames of 0.5 seconds the timer
            // shows 4.5 after the first and reaches 0 on the tenth, which closes the window; if
            // the input is still active then, the next frame can open a new one.
            m_WaitUserResponseTimer -= deltaTime;
            if (m_WaitUserResponseTimer <= 0)
            {
                IsWaitUserSpeech = false;
                chatbotPlayer.IsNextIn = true;
            }
        }
    }

    public void OnDestroy()
    {
        // Makes a connection still under way return without acting on its answer. With the client
        // gone as well, Send ignores later events.
        m_Conversation++;
        m_Client?.Dispose();
        m_Client = null;
        chatbotPlayer.ResetCurrentActions();
        IsDialogStarted = false;
    }

    public void SendEventUserSaid(string message)
    {
        Log.Info("[AI][Chatbot] user said " + message, AiPackage.LogCategory);
        Send("userSaid", message);
    }

    public void SendEventActionsCompleted()
    {
        Log.Info("[AI][Chatbot] Actions completed", AiPackage.LogCategory);
        Send("actionsCompleted", "");
    }

    /// <summary>
    /// Asks the server for the next step once the player is done. A completion caused by an
    /// interruption is swallowed, since the "interrupted" event asks for the next step instead.
    /// </summary>
    public void OnChatbotActionsCompleted()
    {
        if (m_IsInterruptedByUser)
        {
            m_IsInterruptedByUser = false;
            return;
        }
        SendEventActionsCompleted();
    }

    public void OnChatbotWaitUserResponseTimedOut() => SendEventUserResponseTimeOut();

    public void OnChatbotSaidMessage(string text)
    {
        if (string.IsNullOrEmpty(text) || !m_ChatbotModel.IsDialogWindowAllowed)
            return;
        // A line is being shown again, so the timeout is over and the next skip goes to the
        // server. An empty line returns earlier and leaves the mark alone.
        IstUserResponseTimeOut = false;
        m_ConversationalUi?.OnChatbotSaid(text);
    }

    public void OnUiActionReceived(List<string>? selections)
    {
        // Null means the action carries no choices; an empty list is still passed on.
        if (selections is not null && m_ChatbotModel.IsDialogWindowAllowed)
            m_ConversationalUi?.OnSelectionReceived(selections);
    }

    public void OnTextListened(string text, bool isFinished)
    {
        // The words are shown before they are acted on, so the user's line precedes whatever its
        // answer brings. Unfinished text is display only: it can neither answer nor interrupt.
        if (m_ChatbotModel.IsDialogWindowAllowed && m_ConversationalUi is not null)
        {
            if (isFinished)
                m_ConversationalUi.OnUserSaid(text);
            else
                m_ConversationalUi.OnUserSaying(text);
        }
        if (isFinished && !string.IsNullOrEmpty(text))
            OnTextFinishRecognize(text);
    }

    public void OnTextInputStatusChanged(TextInputStatus status, TextInputErrorCode optionalErrorCode)
    {
        switch (status)
        {
            // IDLE and ACTIVE feed IsUserSpeaking, which Update needs to open the answer window.
            case TextInputStatus.IDLE:
                IsUserSpeaking = false;
                break;
            case TextInputStatus.ACTIVE:
                IsUserSpeaking = true;
                break;
            // Has to stand before the general ERROR case, which would otherwise take it. The
            // character speaks the line directly through the manipulator, outside the player's
            // actions, and it is shown as the character's words and not as an error.
            case TextInputStatus.ERROR when optionalErrorCode == TextInputErrorCode.TIMEOUT_FROM_STT:
                var line = new MultiLanString(ChatbotError.TEXT_INPUT_TIMEOUT_FROM_STT).Value;
                m_Manipulater.PlayTts(line, m_ChatbotModel.VoiceName, m_ChatbotModel.AgentId);
                if (m_ChatbotModel.IsDialogWindowAllowed)
                    m_ConversationalUi?.OnChatbotSaid(line);
                break;
            case TextInputStatus.ERROR:
                Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "{0} STT Status changed: {1}", TAG, optionalErrorCode), AiPackage.LogCategory);
                if (m_ChatbotModel.IsDialogWindowAllowed)
                    m_ConversationalUi?.OnChatbotError(-1, ChatbotError.TEXT_INPUT_ERROR);
                break;
            default:
                Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "{0} Unknown TextInputStatus? {1}", TAG, status), AiPackage.LogCategory);
                break;
        }
    }

    /// <summary>Words in a sentence: each CJK ideograph alone, any other run of letters and digits as one.</summary>
    public static int CountWords(string text) => Words().Matches(Punctuation().Replace(text, "")).Count;

    private async Task InitChatbot(int conversation)
    {
        try
        {
            // Each start gets a fresh client of the kind its settings ask for, and the address is
            // set before connecting.
            m_Client = m_ChatbotModel.IsScriptableAgent ? new ChatbotClientLocal() : new ChatbotClient();
            m_Client.SetServerUrl(AiPackage.StudioServicesInfo.ChatbotServerUrl);
            var result = await m_Client.Connect(ServiceConfigProvider.userId, m_ChatbotModel.AgentId,
                m_ChatbotModel.GetLanguage(), m_ChatbotModel.VoiceName, m_ChatbotModel.Locale);
            // The state may have changed during the wait: the answer is not acted out when the
            // chat was overtaken or its end already asked for.
            if (conversation != m_Conversation || m_EndWhenConnected)
                return;
            // Set before the answer is acted out, because its actions may raise events, and Send
            // drops their answers while no dialog is started.
            IsDialogStarted = true;
            // A result left at its defaults is harmless: status -1 is below 400, the empty body
            // fails to parse, and the failure is dropped silently because -1 is below 300.
            OnAnswer(result.StatusOfFirstResponse, result.firstResponse, skipped: false);
        }
        catch (Exception e)
        {
            throw new AiException("Connection failed. Agend ID: " + m_ChatbotModel.AgentId + " User ID: " +
                ServiceConfigProvider.userId + " Language: " + m_ChatbotModel.GetLanguage(), e);
        }
    }

    /// <summary>
    /// Sorts a finished sentence into one of three uses. Inside the open window, with the player
    /// waiting, it is the user's answer. Otherwise three words or more interrupt with the sentence
    /// itself, so "wait a minute" does, and a shorter text interrupts only when it is a keyword.
    /// </summary>
    private void OnTextFinishRecognize(string text)
    {
        if (IsWaitUserSpeech && chatbotPlayer.IsWaitingForUser)
        {
            if (IsDialogStarted)
                SendEventUserSaid(text);
            IsWaitUserSpeech = false;
            return;
        }
        if (CountWords(text) > 2)
        {
            Log.Warning("[AI][Chatbot] Three words interruption successfully", AiPackage.LogCategory);
            SendEventInterrupted(text);
            return;
        }
        // A keyword counts only while the player is not waiting for the user; a long sentence,
        // tested above, interrupts even then.
        if (FindCurrentKeyword(text).Length == 0 || chatbotPlayer.IsWaitingForUser)
        {
            Log.Warning("[AI][Chatbot] keyword interrupted failed", AiPackage.LogCategory);
            return;
        }
        Log.Warning("[AI][Chatbot] keyword interrupted successfully", AiPackage.LogCategory);
        SendEventInterruptedByTopicKeywords();
    }

    /// <summary>
    /// The whole text has to equal the keyword, ignoring case: "Stop" finds "stop", "stop now" does
    /// not. No match gives an empty string, which the caller tests by its length.
    /// </summary>
    private string FindCurrentKeyword(string text) =>
        m_ChatbotModel.GetInterruptKeyword().FirstOrDefault(keyword =>
            string.Compare(keyword, text, CultureInfo.InvariantCulture, CompareOptions.IgnoreCase) == 0) ?? "";

    private void SendEventInterrupted(string question)
    {
        Log.Info("[AI][Chatbot] interrupt by a long enough sentence " + question, AiPackage.LogCategory);
        Interrupt(question);
    }

    private void SendEventInterruptedByTopicKeywords()
    {
        Log.Info("[AI][Chatbot] interrupt by keyword ", AiPackage.LogCategory);
        Interrupt("");
    }

    private void Interrupt(string message)
    {
        // Raised before the resets, which may report the cut-off actions as completed; the server
        // would then get "actionsCompleted" beside "interrupted".
        m_IsInterruptedByUser = true;
        chatbotPlayer.ResetManipulaterAndIsMoveToPlayingIsVideoPlaying();
        chatbotPlayer.ResetCurrentActions();
        Send("interrupted", message);
        // The client has taken the event once its request is under way.
        m_IsInterruptedByUser = false;
    }

    private void SendEventUserResponseTimeOut()
    {
        Log.Info("[AI][Chatbot] event userResponseTimedOut", AiPackage.LogCategory);
        // Set before sending, so that a line brought by the answer can clear it, even if the
        // client answers within the call.
        IstUserResponseTimeOut = true;
        Send("userResponseTimedOut", "");
    }

    private void SendEventSkip()
    {
        // The running actions are already the answer to the timeout, so ending the current speech
        // is enough. The mark is cleared, and a second skip goes to the server.
        if (IstUserResponseTimeOut && chatbotPlayer.IsRunning)
        {
            Log.Info("[AI][Chatbot] Do not set skip evet, because it has already get time out action. Just stop tts",
                AiPackage.LogCategory);
            IstUserResponseTimeOut = false;
            chatbotPlayer.NotifyPlayTTSEnd();
            return;
        }
        Log.Info("[AI][Chatbot] Send event skip, do skip if ServerResponseReceivedBySkip need skip.",
            AiPackage.LogCategory);
        Send("skip", "");
    }

    /// <summary>
    /// Sends one event and routes its answer; without a client it does nothing. The conversation
    /// number is captured now and compared when the answer comes: asked in chat 3, answered after
    /// EndChat has made it 4, it is ignored. An error needs only the matching number, not a started
    /// dialog. The task is not awaited, so results arrive through the callbacks alone.
    /// </summary>
    private void Send(string type, string message)
    {
        if (m_Client is not { } client)
            return;
        var conversation = m_Conversation;
        _ = client.SendEventAsync(type, message,
            (status, body) =>
            {
                // An answer for a chat that has ended since it was asked is not acted out.
                if (conversation == m_Conversation && IsDialogStarted)
                    OnAnswer(status, body, skipped: type == "skip");
            },
            (code, text) =>
            {
                if (conversation == m_Conversation)
                    OnChatbotError(code, text);
            });
    }

    private void OnChatbotError(long code, string message)
    {
        if (m_ChatbotModel.IsDialogWindowAllowed)
            m_ConversationalUi?.OnChatbotError(code, message);
    }

    private void OnAnswer(long status, string body, bool skipped)
    {
        // An error answer is only logged, and the player keeps its current actions. A body that is
        // not a JSON object goes to the log as it came.
        if (status >= 400)
        {
            try
            {
                var error = JObject.Parse(body);
                Log.Error("[AI][Chatbot] " + string.Format(CultureInfo.InvariantCulture,
                    "Chatbot error\n{0}, {1}", error["error_code"],
                    error["message"]),
                    AiPackage.LogCategory);
            }
            catch (JsonException)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "{0} Error message: status = {1}, response = {2}", TAG, status, body),
                    AiPackage.LogCategory);
            }
            return;
        }
        if (skipped)
            ParseAndInitActionsBySkip(status, body);
        else
            ParseAndInitActions(status, body);
    }

    private void ParseAndInitActions(long status, string body)
    {
        try
        {
            var answer = JObject.Parse(body);
            // Without actions the answer changes nothing, and what the player is doing runs on.
            if (Present(answer, "actions") is not { } actions)
                return;
            var needWait = Present(answer, "waitForActionsDone") ?? "";
            // The old actions are cleared first, so the new set does not mix with what is left of
            // the previous answer.
            chatbotPlayer.ResetCurrentActions();
            chatbotPlayer.InitializeChatbotActions(ChatbotFactory.CreateAction(actions), needWait);
        }
        catch (Exception) when (status is < 300 or >= 400)
        {
            // An answer that cannot be read is dropped.
        }
        catch (Exception)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Invalid json! status={0}, response={1}", status, body), AiPackage.LogCategory);
        }
    }

    /// <summary>
    /// A skip replaces the running actions only if the answer qualifies. Talking face and animation
    /// together, or a next node containing "_end", replace them and skip again; a wait on "Speak"
    /// replaces them once; anything else leaves the player alone. The markup is compared as plain
    /// text, so spacing, quotes and case must match exactly.
    /// </summary>
    private void ParseAndInitActionsBySkip(long status, string body)
    {
        try
        {
            var answer = JObject.Parse(body);
            if (Present(answer, "actions") is not { } actions)
                return;
            if (actions.Contains("xrFace name=\"talk\"", StringComparison.Ordinal) &&
                actions.Contains("xrAnimation name=\"talk\"", StringComparison.Ordinal))
            {
                Log.Info("[AI][Chatbot] Successfully skipped this action. The action : talk.", AiPackage.LogCategory);
                InitActionsBySkip(actions, true);
                return;
            }
            if (Present(answer, "waitForActionsDone") is not { } wait)
                return;
            var next = (string?)answer["next"] ?? "";
            if (next.Contains("_end", StringComparison.Ordinal))
            {
                Log.Info("[AI][Chatbot] Successfully skipped this action. The next : _end", AiPackage.LogCategory);
                InitActionsBySkip(actions, true);
            }
            else if (wait.Contains("Speak", StringComparison.Ordinal))
            {
                Log.Info("[AI][Chatbot] Successfully skipped this action. waitForActionsDone : Speak. Only skip " +
                    "waitForActions", AiPackage.LogCategory);
                InitActionsBySkip(actions, false);
            }
        }
        catch (Exception) when (status is < 300 or >= 400)
        {
            // An answer that cannot be read is dropped.
        }
        catch (Exception)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "ParseAndInitActionsBySkip Invalid json! status={0}, response={1}", status, body),
                AiPackage.LogCategory);
        }
    }

    private void InitActionsBySkip(string actions, bool isCheckNextNeedSkip)
    {
        chatbotPlayer.ResetCurrentActions();
        // "None" takes the place of the answer's own waitForActionsDone, and the speech is then
        // reported as ended, so the skipped line does not hold up the new actions.
        chatbotPlayer.InitializeChatbotActions(ChatbotFactory.CreateAction(actions), "None");
        chatbotPlayer.NotifyPlayTTSEnd();
        // Skips chain: the next answer comes back through the same checks, and the chain stops at
        // the first one that does not ask for another skip.
        if (isCheckNextNeedSkip)
            SendEventSkip();
    }

    /// <summary>The member's text when present: there, not empty, and not the boolean false.</summary>
    private static string? Present(JObject answer, string name)
    {
        if (answer[name] is not { } token || token.Type is JTokenType.Null or JTokenType.Undefined)
            return null;
        // Booleans are written out by hand to give lower-case text. So false and "False" count as
        // absent, 0 gives "0" and counts as present, and an object gives its JSON text.
        var text = token.Type == JTokenType.Boolean ? ((bool)token ? "true" : "false") : token.ToString();
        if (text.Length == 0 || text.Equals("false", StringComparison.OrdinalIgnoreCase))
            return null;
        return text;
    }

    /// <summary>
    /// Covers Unicode punctuation but not symbols such as '+', which stay in the text and separate
    /// words: "a+b" counts 2.
    /// </summary>
    [GeneratedRegex(@"[\p{P}]")]
    private static partial Regex Punctuation();

    [GeneratedRegex(@"([\u4E00-\u9FFF]|(\d+|\p{L})+)")]
    private static partial Regex Words();

    /// <summary>The status of a conversation as the user interface is told it.</summary>
    public enum ChatbotConversationStatus
    {
        UNKNOWN = 0,
        ENABLE = 1,
        DISABLE = 2,
    }

    /// <summary>The user side of a conversation: lines, the user's words, choices, status and errors.</summary>
    public interface IConversationalUserInterface
    {
        void OnChatbotSaid(string text);
        void OnUserSaying(string incompleteText);
        void OnUserSaid(string text);
        /// <summary>
        /// The code is the status the client reported, or -1 when the error did not come from an
        /// event's answer.
        /// </summary>
        void OnChatbotError(long errorCode, string message);
        /// <summary>
        /// Told even when the dialog window is not allowed; the chatbot makes the other calls here
        /// only when it is.
        /// </summary>
        void OnChatbotStatusChanged(ChatbotConversationStatus status);
        void OnSelectionReceived(List<string> selections);
        /// <summary>
        /// Raise this to end the chat from the interface; during connecting the end is put off
        /// until the attempt is over.
        /// </summary>
        event Action OnSwitchedToEnd;
    }
}
