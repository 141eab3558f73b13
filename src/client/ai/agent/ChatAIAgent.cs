/*
 * Carries one chat from the tap to the walk home. StartChat claims the host player's single chat,
 * sets the conversation id and sends the body walking; its arrival leads to the turn, the turn to
 * the close-up, and the close-up to EnsureReadyToChat, which prepares the voices and starts the
 * playback loop. BreakTheIce and SendTextRequest then each stop the reply in progress and start a
 * new one under a new cancellation source. EndChat undoes this from any stage and leaves the last
 * steps to AfterBlendOut. Steps that resume after a wait test currentConversationId or a token,
 * because the chat may have ended meanwhile.
 */
using System.Globalization;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.AI;

/// <summary>
/// An AI character the user can talk to: it walks up, faces the user, takes the camera to a close-up, answers each
/// message by a streamed reply spoken sentence by sentence, may open with a line of its own and may close the chat
/// itself when the user says goodbye. One chat at a time, started from a tap on its body.
/// </summary>
public sealed partial class ChatAIAgent : Component, IChatAIAgent
{
    public const string DEFAULT_VOICE_NAME = "zh-TW-HsiaoChenNeural";
    public const string ChatWindowKey = "UI/Mobile/Windows/AIAgentChatWindow";
    public const string DefaultGreetingTerm = "AgentGreetings/Default_Greeting";

    /// <summary>
    /// The language a chat begins in, before the user has spoken: Chinese when the program shows Chinese, else
    /// English.
    /// </summary>
    public static ChatLanguage AppLanguage =>
        Terms.CurrentLanguage is "zh-TW" or "ZH-cn" ? ChatLanguage.ZH : ChatLanguage.EN;
    private const string LogCategory = nameof(ChatAIAgent);

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Filled in Start. EnsureReadyToChat indexes it directly, so a language added to that loop
    /// needs an entry here, or the lookup throws and the chat never becomes ready.
    /// </summary>
    private readonly Dictionary<ChatLanguage, AzureVoiceId> chatVoiceDict = [];
    private IChatAIService? chatAIService;
    private ITextToSpeechService? textToSpeechService;
    /// <summary>
    /// The same object as textToSpeechService, set only under the ElevenLabs solution; while it is
    /// null, Synthesise logs an error and yields no audio for that solution.
    /// </summary>
    private ElevenLabsService? elevenLabsService;
    private PlayerService? playerService;
    private IUserService? userService;
    private IRealTimeChatService? rtcService;
    private IReleaseManager? releaseManager;
    /// <summary>
    /// Set from AppLanguage in Start, then by each SendTextRequest; BreakTheIce speaks in it.
    /// </summary>
    private ChatLanguage currentLanguage = ChatLanguage.EN;
    /// <summary>
    /// Null means no chat: isChatting is derived from it, so setting or clearing it is what opens
    /// or closes the chat for callbacks still on their way.
    /// </summary>
    private string? currentConversationId;
    private bool isReadyToChat;
    /// <summary>
    /// The host player's visibility as it was before the close-up hid it; AfterBlendOut puts it
    /// back.
    /// </summary>
    private bool isHostPlayerVisible = true;
    private int hidePlayerCullingMask;
    private bool enableBreakTheIce;
    private bool enableAutoEndChat;
    private bool enableEmotionActing;
    /// <summary>
    /// Cancels only the preparation of voices; a reply in progress has its own source,
    /// cancellationTokenSource.
    /// </summary>
    private CancellationTokenSource? prepareSpeechSynthesizerCTS;
#pragma warning restore IDE1006
    /// <summary>
    /// True while OnTurnAroundFinished is attached to the body, so that repeated arrivals attach it
    /// only once.
    /// </summary>
    private bool m_SubscribedToTurn;
    private bool m_Started;

    public AudioSource? m_AudioSource { get; set; }
    public AgentAvatarController? m_AgentAvatarController { get; set; }
    public VirtualCamera? m_FocusVCam { get; set; }
    public AgentGreetingTrigger? m_GreetingTrigger { get; set; }
    public string m_AgentId { get; set; } = string.Empty;
    public AgentActingSheet? m_ActingSheet { get; set; }
    /// <summary>
    /// Start picks the service by this value and Synthesise reads it again for each sentence, so
    /// set it before Start: a later switch to ElevenLabs would find elevenLabsService null.
    /// </summary>
    public ETTSSolution m_TTSSolution { get; set; } = ETTSSolution.Azure;
    /// <summary>
    /// Start puts these three voices into chatVoiceDict; assigning another voice afterwards does
    /// not reach the dictionary.
    /// </summary>
    public AzureVoiceId m_ZH_Voice { get; set; } = new("zh-TW-HsiaoChenNeural");
    public AzureVoiceId m_EN_Voice { get; set; } = new("en-US-NancyNeural");
    public AzureVoiceId m_JP_Voice { get; set; } = new("ja-JP-ShioriNeural");
    public string m_VoiceId { get; set; } = "71XQV3Ux64kV0Zk6x88p";
    public float m_Stability { get; set; } = 1f;
    public float m_SimilarityBoost { get; set; } = 0.5f;
    public float m_Style { get; set; }
    public bool m_UseSpeakerBoost { get; set; } = true;
    /// <summary>
    /// Handed to a new sentence cutter for each reply, so a change takes effect with the next
    /// message.
    /// </summary>
    public int m_SentenceCharacterThreshold { get; set; } = ReplySentenceCutter.DefaultThreshold;

    /// <summary>A reply failed without being cancelled; the chat result's message.</summary>
    public event Action<string>? OnChatError;

    /// <summary>The speech service could not synthesise; the error's name.</summary>
    public event Action<string>? OnSpeechSynthesizedError;

    /// <summary>A piece of a reply arrived: whether it was the first, and the whole reply so far.</summary>
    public event Action<bool, string>? OnResponseStreaming;

    /// <summary>The character ends the chat itself, the frame after its farewell has been spoken.</summary>
    public event Action? OnAutoEndChat;

    private static bool IsHeadset => QeltApplication.isVR;

    public string AgentId => m_AgentId;

    /// <summary>
    /// Falls back to the id while there is no body or it gives no name.
    /// </summary>
    public string AgentName => m_AgentAvatarController?.AgentNameLocalization ?? m_AgentId;

    public string? ConversationId => currentConversationId;

    public bool IsReadyToChat => isReadyToChat;

    public bool IsBreakTheIceEnabled => enableBreakTheIce;

    public bool IsAutoEndChatEnabled => enableAutoEndChat;

    public bool IsEmotionActingEnabled => enableEmotionActing;

#pragma warning disable IDE1006 // The chat window reads it under this name.
    public bool isChatting => !string.IsNullOrEmpty(currentConversationId);
#pragma warning restore IDE1006

    protected override void Start()
    {
        var services = Context.Application;
        m_AudioSource ??= GetComponent<AudioSource>();
        chatAIService = services.GetService<IChatAIService>();
        var synthesis = m_TTSSolution == ETTSSolution.ElevenLabs
            ? RoomBindingServiceBundleBase.ElevenLabsServiceName
            : RoomBindingServiceBundleBase.AzureSpeechServiceName;
        textToSpeechService = services.GetService<ITextToSpeechService>(synthesis);
        // The cast gives null when the service registered under that name is of another type.
        if (m_TTSSolution == ETTSSolution.ElevenLabs)
            elevenLabsService = textToSpeechService as ElevenLabsService;
        if (textToSpeechService == null)
            Log.Warning("No speech synthesis named " + synthesis + "; the character will not speak.", LogCategory);
        playerService = services.GetService<PlayerService>();
        userService = services.GetService<IUserService>();
        rtcService = services.GetService<IRealTimeChatService>();
        releaseManager = services.GetService<IReleaseManager>();
        if (m_AgentAvatarController != null)
            m_AgentAvatarController.OnMovementArrived += OnMovementArrived;
        if (textToSpeechService != null)
            textToSpeechService.OnSynthesizedError += OnSynthesizedError;
        chatVoiceDict[ChatLanguage.ZH] = m_ZH_Voice;
        chatVoiceDict[ChatLanguage.EN] = m_EN_Voice;
        chatVoiceDict[ChatLanguage.JP] = m_JP_Voice;
        currentLanguage = AppLanguage;
        var playerLayer = Layers.NameToLayer("Player");
        var mask = CameraRootManager.Instance?.GetCurrentCullingMasks() ?? Layers.Everything;
        // Clears the player's bit. If the layer were 3, 1 << 3 is 8, and a mask of 15 would become
        // 7. A layer that is not found leaves the mask as it is.
        hidePlayerCullingMask = playerLayer >= 0 ? mask & ~(1 << playerLayer) : mask;
        // Without a release manager the three features stay off.
        enableBreakTheIce = releaseManager?.IsFeatureReleased("break_the_ice", 1) ?? false;
        enableAutoEndChat = releaseManager?.IsFeatureReleased("auto_end_chat", 1) ?? false;
        enableEmotionActing = releaseManager?.IsFeatureReleased("emotion_acting", 1) ?? false;
        if (m_ActingSheet != null && enableEmotionActing)
            m_ActingSheet.PreloadEmotionTimelineAssets();
        m_Started = true;
    }

    /// <summary>Starts a chat with the user, unless one runs with any character or this one has no body yet.</summary>
    public void StartChat()
    {
        // The tap volume stands before the body does: a chat started then would wait for ever on a walk that
        // never begins, and hold the host's one chat.
        if (m_AgentAvatarController is not { IsBuilt: true })
        {
            Log.Warning("The character's body is not built: no chat starts.", LogCategory);
            return;
        }
        if (HostChatStatus() is not { } status)
        {
            Log.Warning("Can't get host-owned agent status, start chat failed.", LogCategory);
            return;
        }
        if (status.IsHostChattingWithAgent)
        {
            Log.Warning("Host already chatting with a chatbot or AI agent. Can't start chat with this agent",
                LogCategory);
            return;
        }
        // The flag sits on the host player, not on this character, so it shuts out chats with
        // other characters too. Nothing is awaited between the test and this line, and EndChat
        // clears it.
        status.IsHostChattingWithAgent = true;
        // For social id 42 and agent id guide this gives 42_guide_default. The same pair gives the
        // same id each time, and the fixed suffix keeps it from being empty, which isChatting
        // relies on.
        currentConversationId = userService?.GetXRSocialId() + "_" + m_AgentId + "_default";
        if (m_GreetingTrigger != null)
            m_GreetingTrigger.Enabled = false;
        // Must follow the setting of the conversation id: an arrival that finds no chat sends the
        // body back to its origin.
        m_AgentAvatarController?.PlayMoveToHostPlayer();
        if (UIManager.Instance is { } windows)
        {
            windows.ShowRootWindow();
            Context.Application.GetService<IChatAIWindows>()?.Show(windows, this);
        }
        if (rtcService is { } rtc && !rtc.GetAudioInputMuted())
            rtc.MuteAudioInput(true);
    }

    /// <summary>
    /// Null when there is no living host player or it lacks the status component; StartChat then
    /// refuses the chat.
    /// </summary>
    private UserOwnedAgentStatus? HostChatStatus()
    {
        if (playerService?.HostPlayer is not { } host || !host.IsAlive())
        {
            Log.Warning("Can't get host-owned agent status, return null", LogCategory);
            return null;
        }
        return host.GetComponent<UserOwnedAgentStatus>();
    }

    private void OnMovementArrived()
    {
        // The chat can end while the body is still walking; its arrival must then not open the
        // close-up.
        if (!isChatting)
        {
            m_AgentAvatarController?.EnsureMovingToOriginPoint();
            return;
        }
        // False means there is no turn to wait for, so the next step is called directly; otherwise
        // the turn's own event calls it.
        if (m_AgentAvatarController is not { } body || !body.TurnToCurrentUser())
        {
            OnTurnAroundFinished();
            return;
        }
        if (!m_SubscribedToTurn)
        {
            body.OnTurnAroundFinished += OnTurnAroundFinished;
            m_SubscribedToTurn = true;
        }
    }

    private void OnTurnAroundFinished()
    {
        // The handler serves one turn only, and the next chat attaches it again.
        UnsubscribeTurn();
        if (!isChatting)
            return;
        if (!IsHeadset && playerService?.HostPlayer is { } host)
        {
            // Read before hiding: read afterwards, it would be false and the player would stay
            // hidden when the chat ends.
            isHostPlayerVisible = host.IsVisible;
            host.SetVisibility(false);
            CameraRootManager.Instance?.SetCullingMasks(hidePlayerCullingMask);
        }
        // The close-up follows the body, which walks away from the character's own node.
        if (m_FocusVCam.IsAlive() && m_AgentAvatarController?.AvatarNode is { } body
            && m_FocusVCam!.Node.Parent != body)
            m_FocusVCam.Node.SetParent(body, worldPositionStays: false);
        CameraRootManager.Instance?.CinemachineBlendingFocusMode(true, m_FocusVCam, null);
        // Not awaited: what the preparation throws is caught and logged inside.
        _ = EnsureReadyToChat();
    }

    private void UnsubscribeTurn()
    {
        if (m_SubscribedToTurn && m_AgentAvatarController != null)
            m_AgentAvatarController.OnTurnAroundFinished -= OnTurnAroundFinished;
        m_SubscribedToTurn = false;
    }

    // Tests stand in for a host player's tap with this.
    internal void UseConversation(string? conversationId) => currentConversationId = conversationId;

    internal async Task EnsureReadyToChat()
    {
        prepareSpeechSynthesizerCTS?.Cancel();
        prepareSpeechSynthesizerCTS?.Dispose();
        prepareSpeechSynthesizerCTS = new CancellationTokenSource();
        // Kept in a local because EndChat or a newer call replaces the field during the waits
        // below, while this run must go on watching its own token.
        var token = prepareSpeechSynthesizerCTS.Token;
        try
        {
            // A chat ended meanwhile cancels the token: each step stops there, so the next chat is not made
            // ready before its own arrival.
            foreach (var language in new[] { ChatLanguage.ZH, ChatLanguage.EN, ChatLanguage.JP })
            {
                if (token.IsCancellationRequested)
                    return;
                var voice = chatVoiceDict[language];
                if (textToSpeechService != null)
                    await textToSpeechService.PrepareSpeechSynthesizer(voice.voiceName, voice.endPointId, token);
            }
            // Tested again because the chat may have ended during the last voice's preparation,
            // after the loop's own test.
            if (token.IsCancellationRequested || !isChatting)
                return;
            // This also sets clipSerialNumber back to 0, the number a reply's first sentence waits
            // for.
            StartPlayTTSVoiceQueue();
            isReadyToChat = true;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            // The chat stays open but not ready, so BreakTheIce returns null.
            Log.Exception(e, LogCategory, "Failed to get ready to chat");
        }
    }

    /// <summary>The character's opening line, which it also speaks; null before it is ready or without one.</summary>
    public async Task<string?> BreakTheIce()
    {
        if (!isChatting || !isReadyToChat)
            return null;
        // Empties the queue and sets clipSerialNumber to 0, matching the 0 given to the opening
        // line below; with unequal numbers the clip would wait for its turn without end.
        StopResponseGenerating();
        var line = enableBreakTheIce && chatAIService != null
            ? await chatAIService.BreakTheIce(currentConversationId!, m_AgentId, currentLanguage)
            : Terms.Find(DefaultGreetingTerm);
        // The chat may have ended while the service was answering; the line is then returned but
        // not spoken.
        if (!string.IsNullOrEmpty(line) && isChatting)
        {
            textSerialNumber = 0;
            cancellationTokenSource = new CancellationTokenSource();
            // Not awaited, so the caller can show the text before its speech has been synthesised.
            _ = GenerateActingClip(textSerialNumber++, currentLanguage, line, cancellationTokenSource.Token);
        }
        return line;
    }

    /// <summary>Sends the user's message; the reply streams through <see cref="OnResponseStreaming"/>.</summary>
    public void SendTextRequest(ChatLanguage language, string content)
    {
        // Comes before the new source is made, since it cancels, disposes and clears whatever the
        // field holds. The old reply's sentences see their cancelled token and give up their
        // turns.
        StopResponseGenerating();
        currentLanguage = language;
        cancellationTokenSource = new CancellationTokenSource();
        _ = StreamingChatText(language, content, cancellationTokenSource.Token);
    }

    /// <summary>A page of the stored conversation; an empty page when no chat runs.</summary>
    public Task<ChatHistory> QueryChatHistory(DateTime? timeBefore, int size)
    {
        if (!isChatting || chatAIService == null)
            return Task.FromResult(new ChatHistory());
        return chatAIService.GetChatHistory(currentConversationId!, size, timeBefore,
            userService?.GetNickName() ?? string.Empty, AgentName);
    }

    /// <summary>
    /// Used by Synthesise for solutions other than ElevenLabs. Only the name is passed; a custom
    /// endpoint's id was already handed over in EnsureReadyToChat.
    /// </summary>
    private string GetTTSVoiceName(ChatLanguage language)
    {
        if (chatVoiceDict.TryGetValue(language, out var voice))
            return voice.voiceName;
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "Failed to get voice of {0}. Use {1} as default", language, DEFAULT_VOICE_NAME),
            LogCategory);
        return DEFAULT_VOICE_NAME;
    }

    /// <summary>
    /// Listeners get the error code's name as text; the details are not passed on.
    /// </summary>
    private void OnSynthesizedError(Platform.Speech.SpeechErrorCode errorCode, string? details) =>
        OnSpeechSynthesizedError?.Invoke(errorCode.ToString());

    /// <summary>Ends the chat in whatever state it is: the camera blends back and the character walks home.</summary>
    public void EndChat()
    {
        isReadyToChat = false;
        // Also asks the next Update to stop the audio source and dispose the clip being spoken,
        // which still happens although the playback routine is stopped below.
        StopResponseGenerating();
        StopPlayTTSVoiceQueue();
        // Cancelled before the synthesizers are released, so that a preparation still running
        // stops at its next test and does not mark an ended chat ready.
        prepareSpeechSynthesizerCTS?.Cancel();
        prepareSpeechSynthesizerCTS?.Dispose();
        prepareSpeechSynthesizerCTS = null;
        textToSpeechService?.ReleaseAllSpeechSynthesizer();
        StopAllRoutines();
        UnsubscribeTurn();
        currentConversationId = null;
        if (playerService?.HostPlayer?.GetComponent<UserOwnedAgentStatus>() is { } status)
        {
            Log.Debug("End chatbot, set IsHostChattingWithAgent to false ", LogCategory);
            // Cleared before the camera has blended back, so the host is free for another chat
            // from here on.
            status.IsHostChattingWithAgent = false;
        }
        // The player, the culling mask and the walk home wait for the end of the blend; without a
        // camera manager they follow at once.
        if (CameraRootManager.Instance is { } camera)
            camera.CinemachineBlendingFocusMode(false, m_FocusVCam, _ => AfterBlendOut());
        else
            AfterBlendOut();
    }

    private void AfterBlendOut()
    {
        // The character can be destroyed while the camera is still blending, and the callback then
        // has nothing left to restore.
        if (!IsAlive)
            return;
        // The same test as in OnTurnAroundFinished: in a headset nothing was hidden, so nothing is
        // restored.
        if (!IsHeadset)
        {
            playerService?.HostPlayer?.SetVisibility(isHostPlayerVisible);
            CameraRootManager.Instance?.ResetCullingMasksToDefault();
        }
        m_AgentAvatarController?.MoveToOriginPoint();
        if (m_GreetingTrigger != null && m_GreetingTrigger.IsAlive())
            m_GreetingTrigger.Enabled = true;
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        if (m_AgentAvatarController != null)
            m_AgentAvatarController.OnMovementArrived -= OnMovementArrived;
        UnsubscribeTurn();
        // The service comes from the application's context and can outlive this character; a
        // handler left on it would keep the character reachable and go on being called.
        if (textToSpeechService != null)
            textToSpeechService.OnSynthesizedError -= OnSynthesizedError;
        // True only if Start ran to its end; a character destroyed earlier leaves the synthesizers
        // alone.
        if (m_Started)
            textToSpeechService?.ReleaseAllSpeechSynthesizer();
        prepareSpeechSynthesizerCTS?.Cancel();
        prepareSpeechSynthesizerCTS?.Dispose();
        prepareSpeechSynthesizerCTS = null;
        // Clips are normally disposed in Update, which no longer runs for a destroyed character,
        // so the queued, finished and playing ones are disposed here, after the source has
        // stopped.
        ReleaseAllClips();
        // Sentences still being synthesised are not in the queue yet; the cancelled token makes
        // GenerateActingClip dispose their audio instead of queuing it.
        cancellationTokenSource?.Cancel();
        cancellationTokenSource?.Dispose();
        cancellationTokenSource = null;
        m_ActingSheet?.ReleaseAllTimelineAssets();
    }
}
