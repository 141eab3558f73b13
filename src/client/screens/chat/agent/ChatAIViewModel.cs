/*
 * Turns commands into calls on the agent and the speech recogniser, and turns their events into
 * requests that a view can render. The constructor subscribes and starts polling for readiness;
 * the first history page, asked for through LoadChatHistoryCmd, starts the greeting, and an agent
 * with its greeting enabled counts as ready only once that has completed. Typed text and
 * recognised speech meet in SendChatTextToAgent, which keeps the line in m_Unanswered until a
 * reply, an error, a new line or a new recording settles it. Asynchronous steps check the lifetime
 * token or m_Disposed after waiting, because Dispose can run in between.
 */
using System.Collections;
using Tivra.Client.AI;
using Tivra.Client.Messages;
using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.Speech;

namespace Tivra.Client.Screens.Chat.Agent;

/// <summary>
/// One chat with an AI character: typed and held-to-speak messages go to the character, its streamed replies,
/// its greeting and the stored conversation come back as lines, failures as short texts. A line the character
/// failed to answer says so in the list and comes back into the text field. Disposing it ends the character's chat
/// and reports the chat once.
/// </summary>
public sealed class ChatAIViewModel : ViewModelBase
{
    /// <summary>
    /// Seconds until the recording ring is full.
    /// </summary>
    public const float RECORDING_TIME_LIMIT = 15.0f;
    public const int QUERY_PER_PAGE = 20;
    /// <summary>
    /// Put before a greeting that follows an earlier conversation, to set it apart from the old
    /// lines.
    /// </summary>
    public const string GreetingSeparator = "\n \n ";
    public const string NotAnsweredTerm = "AgentChat/NotAnswered";
    public const string ThinkingTerm = "AgentChat/Thinking";

    private readonly IChatAIAgent? m_Agent;
    private readonly IUserService? m_UserService;
    private readonly ISpeechToTextService? m_STTService;
    private readonly IDevicePermissionService? m_DevicePermissionService;
    private readonly Func<Action?, Action?, Task> m_RequestMicrophone;
    private readonly float m_ChatStartTime;
    /// <summary>
    /// Lives as long as the chat; Dispose cancels it and sets it to null, which later steps read as
    /// closed.
    /// </summary>
    private CancellationTokenSource? m_CancellationTokenSource;
    /// <summary>
    /// Replaced on every history query; comparing against it tells a query whether a newer one has
    /// started.
    /// </summary>
    private CancellationTokenSource? m_QueryCancellationTokenSource = new();
    // Typed text goes in the program's language until an utterance names its own: sent as Chinese from an English
    // program, the typed turns set the character's next greeting and voice to Chinese.
    private ChatLanguage m_CurrentLanguage = ChatAIAgent.AppLanguage;
    /// <summary>
    /// Set when the greeting attempt is over, including when it failed or was empty. It raises no
    /// change notice; WaitForAgentReady sees it by polling.
    /// </summary>
    private bool m_IsBreakTheIceComplete;
    private bool m_IsAgentReadyToChat;
    private bool m_IsTextInput = true;
    private bool m_IsTextChatInputing;
    private bool m_IsVoiceInputReady;
    private bool m_IsSTTServiceReady;
    private float m_RecordingProgress;
    private AsyncResult? m_CountDownRecordingTimeAsyncResult;
    /// <summary>
    /// Where the next older page begins; null asks for the newest page.
    /// </summary>
    private DateTime? m_NextPageTimestamp;
    private bool m_NoMoreChatRecord;
    private bool m_Disposed;
    // The user's newest line until the first piece of its reply arrives: the one a failed reply leaves unanswered.
    private (ChatData Line, string Text)? m_Unanswered;

    public ChatAIViewModel(IChatAIAgent? agent, IUserService? userService, ISpeechToTextService? sttService,
        IDevicePermissionService? devicePermissionService, IMessenger? messenger,
        Func<Action?, Action?, Task>? requestMicrophone = null)
        : base(messenger)
    {
        m_Agent = agent;
        m_RequestMicrophone = requestMicrophone ?? DevicePermission.RequestMicrophonePermission;
        CloseCmd = new SimpleCommand(Close);
        CloseViaDragCmd = new SimpleCommand(CloseViaDrag);
        LoadChatHistoryCmd = new SimpleCommand(LoadChatHistory);
        SwitchVoiceInputCmd = new SimpleCommand(SwitchToVoiceInput);
        SwitchTextImputCmd = new SimpleCommand(SwitchToTextInput);
        SelectInputFieldCmd = new SimpleCommand<string?>(_ => IsTextChatInputing = true);
        DeselectInputFieldCmd = new SimpleCommand<string?>(_ => IsTextChatInputing = false);
        SubmitTextCmd = new SimpleCommand<string?>(SubmitChatText);
        StartRecordCmd = new SimpleCommand(OnStartSpeechRecognize);
        EndRecordCmd = new SimpleCommand(OnEndSpeechRecognize);
        if (agent != null)
        {
            agent.OnResponseStreaming += OnAgentResponseStreaming;
            agent.OnAutoEndChat += OnAgentAutoEndChat;
            agent.OnChatError += OnAgentChatError;
            agent.OnSpeechSynthesizedError += OnAgentSpeechSynthesizedError;
        }
        m_UserService = userService;
        m_STTService = sttService;
        if (sttService != null)
        {
            sttService.OnRecognitionStopped += OnSpeechRecognitionStopped;
            sttService.OnRecognized += OnSpeechRecognized;
            sttService.OnRecognizedError += OnSpeechRecognizedError;
        }
        m_DevicePermissionService = devicePermissionService;
        m_CancellationTokenSource = new CancellationTokenSource();
        // Runs synchronously up to its first await, so m_Agent must be assigned by now. If the
        // agent is ready and has no greeting enabled, IsAgentReadyToChat is already true when the
        // constructor returns.
        _ = WaitForAgentReady(m_CancellationTokenSource.Token);
        m_ChatStartTime = (float)Time.RealtimeSinceStartup;
    }

    public bool IsAgentReadyToChat
    {
        get => m_IsAgentReadyToChat;
        set => Set(ref m_IsAgentReadyToChat, value);
    }

    public bool IsTextInput
    {
        get => m_IsTextInput;
        set => Set(ref m_IsTextInput, value);
    }

    public bool IsTextChatInputing
    {
        get => m_IsTextChatInputing;
        set => Set(ref m_IsTextChatInputing, value);
    }

    /// <summary>The recogniser can take a new utterance; set from the recogniser's thread when it stops.</summary>
    public bool IsVoiceInputReady
    {
        get => m_IsVoiceInputReady;
        set => Set(ref m_IsVoiceInputReady, value);
    }

    /// <summary>The recording ring's fill, from 0 to just above 1.</summary>
    public float RecordingProgress
    {
        get => m_RecordingProgress;
        set => Set(ref m_RecordingProgress, value);
    }

    public bool NoMoreChatRecord
    {
        get => m_NoMoreChatRecord;
        set => Set(ref m_NoMoreChatRecord, value);
    }

    public ChatLanguage CurrentLanguage => m_CurrentLanguage;

    public bool IsBreakTheIceComplete => m_IsBreakTheIceComplete;

    /// <summary>
    /// Counts submitted lines that were not empty; reported when the chat is disposed.
    /// </summary>
    public int TextInputTimes { get; private set; }

    /// <summary>
    /// Counts utterances that were recognised and sent; a no-match or an error does not count.
    /// </summary>
    public int VoiceInputTimes { get; private set; }

    /// <summary>
    /// The last cause written before Dispose is the one reported; it stays Others if the chat is
    /// disposed without any of them.
    /// </summary>
    public EChatEndType ChatEndType { get; private set; } = EChatEndType.Others;

    public SimpleCommand CloseCmd { get; }
    public SimpleCommand CloseViaDragCmd { get; }
    public SimpleCommand LoadChatHistoryCmd { get; }
    public SimpleCommand SwitchVoiceInputCmd { get; }
    public SimpleCommand SwitchTextImputCmd { get; }
    public SimpleCommand<string?> SelectInputFieldCmd { get; }
    public SimpleCommand<string?> DeselectInputFieldCmd { get; }
    public SimpleCommand<string?> SubmitTextCmd { get; }
    public SimpleCommand StartRecordCmd { get; }
    public SimpleCommand EndRecordCmd { get; }

    public InteractionRequest CloseWindowRequest { get; } = new();
    public InteractionRequest ClearTextInputRequest { get; } = new();
    public InteractionRequest ScrollChatToEndRequest { get; } = new();
    /// <summary>
    /// Null means that a load has finished with nothing to add, either because the history is
    /// exhausted or because a newer query replaced this one.
    /// </summary>
    public InteractionRequest<ChatHistory?> AppendChatHistoryRequest { get; } = new();
    public InteractionRequest<ChatData> AddNewChatCellRequest { get; } = new();
    /// <summary>
    /// For the user's line this carries the whole new text, not an addition: the same request adds
    /// the thinking note and later takes it away.
    /// </summary>
    public InteractionRequest<string> AppendLastCellRequest { get; } = new();
    public InteractionRequest<string> ShowChatErrorRequest { get; } = new();

    /// <summary>Puts a line the character did not answer back into the text field, unless something is typed.</summary>
    public InteractionRequest<string> RestoreTextInputRequest { get; } = new();

    private string UserName => m_UserService?.GetNickName() ?? string.Empty;

    /// <summary>
    /// Checks once per frame until the chat is ready or disposed. Without an agent it never becomes
    /// ready, so only disposal ends the loop.
    /// </summary>
    private async Task WaitForAgentReady(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested && !Ready())
                await EngineLoop.NextFrame();
            if (!token.IsCancellationRequested)
                IsAgentReadyToChat = true;
        }
        catch (Exception e)
        {
            Log.Debug("Waiting for the character ended: " + e.Message, nameof(ChatAIViewModel));
        }
    }

    private bool Ready() =>
        m_Agent is { IsReadyToChat: true } agent && (!agent.IsBreakTheIceEnabled || m_IsBreakTheIceComplete);

    private void LoadChatHistory()
    {
        // A query that fails leaves the timestamp as it was, so the next load asks for the same
        // page again.
        if (m_Agent != null && !string.IsNullOrEmpty(m_Agent.ConversationId))
            _ = PaginationQueryChatHistory(m_NextPageTimestamp);
    }

    private async Task PaginationQueryChatHistory(DateTime? timeBefore)
    {
        if (NoMoreChatRecord)
        {
            AppendChatHistoryRequest.Raise(null);
            return;
        }
        // The token is not handed to the agent's query, so cancelling does not stop it; it only
        // marks the earlier call as outdated for the check after its await.
        if (m_QueryCancellationTokenSource is { IsCancellationRequested: false } previous)
            previous.Cancel();
        m_QueryCancellationTokenSource?.Dispose();
        var source = m_QueryCancellationTokenSource = new CancellationTokenSource();
        ChatHistory page;
        try
        {
            page = await m_Agent!.QueryChatHistory(timeBefore, QUERY_PER_PAGE);
        }
        catch (Exception e)
        {
            Log.Debug("A history page failed: " + e.Message, nameof(ChatAIViewModel));
            return;
        }
        // Dispose may have run during the query, and nothing may be raised after that.
        if (m_Disposed)
            return;
        // Of overlapping queries the later wins: an earlier page that arrives after it is not shown.
        if (source.IsCancellationRequested || source != m_QueryCancellationTokenSource)
        {
            AppendChatHistoryRequest.Raise(null);
            return;
        }
        // A short page is the last one: 19 lines end the history, while 20 leave it open even if
        // nothing older exists, and the next query then returns an empty page that ends it.
        NoMoreChatRecord = page.chatDatas.Count < QUERY_PER_PAGE;
        m_NextPageTimestamp = page.nextPageTimestamp;
        AppendChatHistoryRequest.Raise(page);
        // Only the newest page is queried without a timestamp, so loading older pages does not
        // start another greeting.
        if (timeBefore == null && m_CancellationTokenSource is { } lifetime)
            _ = BreakTheIce(page.chatDatas.Count == 0, lifetime.Token);
    }

    private async Task BreakTheIce(bool isFirstTimeChat, CancellationToken token)
    {
        try
        {
            // Waits for the agent itself, not for IsAgentReadyToChat: that property can be waiting
            // for this greeting, and the two would then wait for each other forever.
            while (!token.IsCancellationRequested && m_Agent is not { IsReadyToChat: true })
                await EngineLoop.NextFrame();
            if (token.IsCancellationRequested)
                return;
            var text = await m_Agent!.BreakTheIce();
            // The chat may have been closed while the greeting was being made; the line is then
            // dropped.
            if (token.IsCancellationRequested)
                return;
            if (!string.IsNullOrEmpty(text))
            {
                // The last argument is true for the character's lines and false for the user's.
                var line = new ChatData(m_Agent.AgentName, text, true);
                if (!isFirstTimeChat)
                    line.textForDisplay = GreetingSeparator + line.textForDisplay;
                AddNewChatCellRequest.Raise(line);
            }
        }
        catch (Exception e)
        {
            // The greeting still completes, so the chat becomes ready without it.
            Log.Debug("The greeting failed: " + e.Message, nameof(ChatAIViewModel));
        }
        // Reached after success, an empty greeting and a failure alike; this is what lets Ready
        // return true when the greeting is enabled.
        if (!token.IsCancellationRequested)
            m_IsBreakTheIceComplete = true;
    }

    private void SubmitChatText(string? text)
    {
        // Only null and empty text is refused; a line of spaces is sent and counted.
        if (string.IsNullOrEmpty(text))
            return;
        SendChatTextToAgent(text, m_CurrentLanguage);
        ClearTextInputRequest.Raise();
        TextInputTimes++;
    }

    // From the moment a line is sent until her first word or a failure, the line says she is thinking: a model may
    // take many seconds to begin.
    private void SendChatTextToAgent(string text, ChatLanguage language)
    {
        // Must come before the new cell is added: it rewrites the last cell, which until then is
        // still the earlier unanswered line.
        StopThinking();
        var line = new ChatData(UserName, text, false);
        AddNewChatCellRequest.Raise(line);
        // Recorded before the agent is called, so that an error raised during SendTextRequest
        // already finds the line to give back.
        m_Unanswered = (line, text);
        // With neither an agent name nor a translated term, "Hi" becomes "Hi", a line break and
        // "(She is thinking…)".
        AppendLastCellRequest.Raise(text + "\n(" + ThinkingText(m_Agent?.AgentName) + ")");
        m_Agent?.SendTextRequest(language, text);
    }

    // The line waiting for her answer reads as it was typed again.
    private void StopThinking()
    {
        // Null once the line is settled, so during a streamed reply only the first piece rewrites
        // the user's line.
        if (m_Unanswered is not { } unanswered)
            return;
        m_Unanswered = null;
        AppendLastCellRequest.Raise(unanswered.Text);
    }

    public static string ThinkingText(string? agentName)
    {
        var name = string.IsNullOrEmpty(agentName) ? "She" : agentName;
        return Translate(ThinkingTerm, "agent_name", name, name + " is thinking…");
    }

    private void OnAgentResponseStreaming(bool isFirstText, string text)
    {
        // Has to precede the reply's own cell, since from then on the last cell is the character's
        // and no longer the user's.
        StopThinking();
        if (isFirstText)
            AddNewChatCellRequest.Raise(new ChatData(m_Agent?.AgentName, text, true));
        else
            AppendLastCellRequest.Raise(text);
    }

    private void SwitchToVoiceInput()
    {
        // Blocks a second press while permission or preparation is pending. The command is enabled
        // again on refusal, and after preparation whether it succeeded or not.
        SwitchVoiceInputCmd.Enabled = false;
        if (m_DevicePermissionService?.HasPermission(DevicePermissionType.Microphone) == true)
            TryToSwitchToVoiceInput();
        else
            _ = m_RequestMicrophone(TryToSwitchToVoiceInput, () => SwitchVoiceInputCmd.Enabled = true);
    }

    private void TryToSwitchToVoiceInput()
    {
        // The recogniser is prepared once and then reused; a failed preparation leaves this false,
        // so the next press tries again.
        if (m_IsSTTServiceReady)
        {
            IsTextInput = false;
            ScrollChatToEndRequest.Raise();
            SwitchVoiceInputCmd.Enabled = true;
            return;
        }
        if (m_CancellationTokenSource is not { } lifetime)
            return;
        _ = InitSpeechToTextService(lifetime.Token, ready =>
        {
            if (ready)
            {
                IsTextInput = false;
                ScrollChatToEndRequest.Raise();
            }
            SwitchVoiceInputCmd.Enabled = true;
        });
    }

    /// <summary>
    /// Reports through the callback even when the service is missing or preparation throws, both as
    /// false, so the caller can enable its command again. After disposal the callback is not
    /// called.
    /// </summary>
    private async Task InitSpeechToTextService(CancellationToken token, Action<bool> prepareCallback)
    {
        var ready = false;
        try
        {
            ready = m_STTService != null && await m_STTService.PrepareSpeechRecognizer(token);
        }
        catch (Exception e)
        {
            Log.Debug("Preparing the recogniser failed: " + e.Message, nameof(ChatAIViewModel));
        }
        if (m_Disposed)
            return;
        m_IsSTTServiceReady = ready;
        IsVoiceInputReady = ready;
        prepareCallback(ready);
    }

    private void SwitchToTextInput() => IsTextInput = true;

    private void OnStartSpeechRecognize()
    {
        if (m_STTService == null)
            return;
        // Speaking interrupts the character. The reply is given up, so the waiting line must lose
        // its thinking note as well.
        m_Agent?.StopResponseGenerating();
        StopThinking();
        // Ends a countdown still running from an earlier start; otherwise two routines would both
        // advance RecordingProgress and the ring would fill too fast.
        StopCountDown();
        RecordingProgress = 0;
        m_CountDownRecordingTimeAsyncResult = RoutineExecutor.Run(CountDownRecordingTime(RECORDING_TIME_LIMIT));
        m_STTService.StartRecognize();
    }

    /// <summary>
    /// Only moves the ring; StopRecognize is called from OnEndSpeechRecognize. Each frame adds its
    /// share of the limit: with 15 seconds, a frame of 0.03 seconds adds 0.002.
    /// </summary>
    private IEnumerator CountDownRecordingTime(float timeLimit)
    {
        RecordingProgress = 0;
        // The test comes before the step, so 0.999 still advances to 1.001 and the routine ends on
        // the next pass.
        while (RecordingProgress <= 1)
        {
            RecordingProgress += Time.DeltaTime / timeLimit;
            yield return null;
        }
    }

    private void OnEndSpeechRecognize()
    {
        if (m_STTService == null)
            return;
        // Cleared before the stop call, so that a stop or result event raised during that call can
        // set it to true without being overwritten. Until such an event, no new utterance is
        // expected.
        IsVoiceInputReady = false;
        m_STTService.StopRecognize();
        StopCountDown();
        RecordingProgress = 0;
    }

    private void StopCountDown()
    {
        m_CountDownRecordingTimeAsyncResult?.Cancel();
        m_CountDownRecordingTimeAsyncResult = null;
    }

    private void OnSpeechRecognitionStopped() => IsVoiceInputReady = true;

    private void OnSpeechRecognized(bool isNoMatch, string? result, ChatLanguage language)
    {
        if (isNoMatch || string.IsNullOrEmpty(result))
        {
            ShowChatErrorRequest.Raise(GetRecognitionNoMatchText());
        }
        else
        {
            // Kept for later typed lines too, so text typed after a spoken line goes out in the
            // language of that utterance.
            m_CurrentLanguage = language;
            SendChatTextToAgent(result, language);
            VoiceInputTimes++;
        }
        IsVoiceInputReady = true;
    }

    private void OnSpeechRecognizedError(SpeechErrorCode errorCode, string? details)
    {
        ShowChatErrorRequest.Raise(GetRecognitionError(errorCode.ToString()));
        IsVoiceInputReady = true;
    }

    // A reply that failed before its first word leaves the user's line unanswered: the list says so under it and
    // the text comes back to be sent again. A reply cut short keeps what it said.
    private void OnAgentChatError(string message)
    {
        ShowChatErrorRequest.Raise(GetChatError(message));
        if (m_Unanswered is not { } unanswered)
            return;
        // Cleared before the requests are raised, so a second error for the same line shows its
        // message but does not restore the text again.
        m_Unanswered = null;
        AppendLastCellRequest.Raise(unanswered.Text + "\n(" + (Terms.Find(NotAnsweredTerm) ?? "Not answered") + ")");
        RestoreTextInputRequest.Raise(unanswered.Text);
    }

    /// <summary>
    /// Leaves m_Unanswered alone: failing to voice a reply says nothing about whether its text
    /// arrived.
    /// </summary>
    private void OnAgentSpeechSynthesizedError(string message) =>
        ShowChatErrorRequest.Raise(GetSynthesizationError(message));

    private void OnAgentAutoEndChat()
    {
        // Set before the request, because a view may dispose this model while closing, and Dispose
        // reports this value.
        ChatEndType = EChatEndType.SemanticAnalysis;
        CloseWindowRequest.Raise();
    }

    private void Close()
    {
        ChatEndType = EChatEndType.CloseButton;
        CloseWindowRequest.Raise();
    }

    /// <summary>
    /// Records the reason without raising CloseWindowRequest, and reports a drag the same way as
    /// the close button.
    /// </summary>
    private void CloseViaDrag() => ChatEndType = EChatEndType.CloseButton;

    public static string GetRecognitionNoMatchText() =>
        Terms.Find("Dialog/SpeechToTextNoMatch") ?? "Speech was detected, but not recognized. Please try again.";

    public static string GetRecognitionError(string name) =>
        Translate("Dialog/SpeechToTextError", "stt_error", name, "Failed to recognize speech (" + name + ")");

    public static string GetChatError(string message) =>
        Translate("Dialog/ChatWithAgentError", "chat_error", message, "Failed to chat with agent (" + message + ")");

    public static string GetSynthesizationError(string message) =>
        Translate("Dialog/TextToSpeechError", "tts_error", message,
            "Failed to synthesize speech (" + message + ")");

    /// <summary>
    /// Uses the translated term with the parameter filled in, or the fallback when the term is not
    /// found. The fallback is returned untouched, so callers must already have put the value into
    /// it.
    /// </summary>
    private static string Translate(string term, string parameter, string value, string fallback)
    {
        using var parameters = new DynamicLocalizationParamsManager();
        parameters.SetParameterValue(parameter, value);
        return Terms.Find(term) is { } text ? Terms.ApplyParameters(text, parameters) : fallback;
    }

    /// <summary>
    /// Sends the input counts, the end reason and the chat's length in seconds since construction;
    /// without an agent id nothing is sent.
    /// </summary>
    private void PublishBIMessage(string? agentId)
    {
        if (string.IsNullOrEmpty(agentId))
            return;
        Messenger.Publish(new AIAgentInteractionMsg(agentId, TextInputTimes, VoiceInputTimes, ChatEndType,
            (float)Time.RealtimeSinceStartup - m_ChatStartTime));
    }

    protected override void Dispose(bool disposing)
    {
        // Makes a second call do nothing, which keeps EndChat and the report to one each.
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
        {
            StopCountDown();
            if (m_Agent != null)
            {
                // Handlers are removed before EndChat, so events raised while the agent shuts down
                // no longer reach the view's requests.
                m_Agent.OnResponseStreaming -= OnAgentResponseStreaming;
                m_Agent.OnAutoEndChat -= OnAgentAutoEndChat;
                m_Agent.OnChatError -= OnAgentChatError;
                m_Agent.OnSpeechSynthesizedError -= OnAgentSpeechSynthesizedError;
                m_Agent.EndChat();
                PublishBIMessage(m_Agent.AgentId);
            }
            // Cancelled before being disposed, so the per-frame loops holding this token see the
            // request and stop at their next check.
            m_CancellationTokenSource?.Cancel();
            m_CancellationTokenSource?.Dispose();
            m_CancellationTokenSource = null;
            m_QueryCancellationTokenSource?.Cancel();
            m_QueryCancellationTokenSource?.Dispose();
            m_QueryCancellationTokenSource = null;
            if (m_STTService != null)
            {
                // Detached before the release, so a late recogniser event cannot send a line or
                // raise a request on a closed chat.
                m_STTService.OnRecognitionStopped -= OnSpeechRecognitionStopped;
                m_STTService.OnRecognized -= OnSpeechRecognized;
                m_STTService.OnRecognizedError -= OnSpeechRecognizedError;
                m_STTService.ReleaseSpeechRecognizer();
                m_IsSTTServiceReady = false;
            }
        }
        m_Disposed = true;
    }
}
