/*
 * Runs one voice channel as a small state machine: Join fetches or reuses a token, JoinChannel
 * hands it to the engine, and the engine's events then move State on to Joined or Left. A leave is
 * finished by the engine's answer, not by the call, so three flags (a leave still owed, a join
 * taken back, a join waiting for the leave) keep overlapping joins and leaves in order. Remote and
 * local users pass through the same joining path, which parks a uid until the engine knows its
 * social id. Dispose detaches the handlers before it leaves, so nothing is reported after it.
 */
using Qelt.AgoraUtil;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.Voice;

namespace Tivra.Client.Media;

/// <summary>
/// One voice channel of the engine: fetches its own token, joins under the user's social id, keeps the
/// participants by uid, reports users joining and leaving and the video flags, and owns the channel's spatial audio.
/// </summary>
public sealed class AgoraRtcChannel : IChannel
{
    /// <summary>
    /// The value of LocalUid before a join succeeds and again after a leave, so LocalUid is
    /// meaningful while State is Joined.
    /// </summary>
    public const uint NoUid = uint.MaxValue;
    /// <summary>
    /// Compared with two sources: JoinChannel and Leave read the engine channel's live state, while
    /// OnReceivedNewToken uses the last one reported through OnConnectionStateChanged.
    /// </summary>
    public const int Connected = 3;
    public const int Failed = 5;

    /// <summary>Every join hears remote voices and sends the local one; video is off until asked.</summary>
    public static readonly ChannelMediaOptions DefaultChannelMediaOptions = new(true, false, true, false);

    private const string Category = nameof(AgoraRtcChannel);
    private const int BroadcasterRole = 1;

    /// <summary>
    /// Uids that joined before the engine knew their account. OnUserInfoUpdated takes them out and
    /// finishes the join; a user going offline, the local join and a leave drop them too.
    /// </summary>
    private readonly HashSet<uint> m_PendingParticipantUids = [];
    private readonly Dictionary<uint, IParticipant> m_Participants = [];
    private readonly IVoiceTokenSource m_TokenProvider;
    private readonly AgoraChannelAudioManager m_VoiceManager;
    private readonly string m_LocalXRSocialId;
    private IRealTimeChatService? m_RtcService;
    private IVoiceEngine? m_Engine;
    private IVoiceChannel? m_Channel;
    private int m_ConnectionState = 1;
    /// <summary>
    /// True from an accepted leave until OnLeaveChannel comes. While it is set and the engine is
    /// still in states 2 or 3, a new join waits and a second leave is not sent.
    /// </summary>
    private bool m_LeaveOwed;
    /// <summary>
    /// Set when Leave is called during Joining, so that the success event of that abandoned join is
    /// ignored. The leave event clears it.
    /// </summary>
    private bool m_JoinTakenBack;
    /// <summary>
    /// Set when a join is asked while a leave is owed; OnLeaveChannel then calls Join. A later
    /// Leave clears it, so for join, leave, join, leave the last call wins.
    /// </summary>
    private bool m_JoinAfterLeave;
    private bool m_IsDisposed;

    public AgoraRtcChannel(ChannelId channelId, string localXRSocialId, IVoiceEngine engine,
        IRealTimeChatService rtcService)
        : this(channelId, localXRSocialId, engine, rtcService,
            name => new AgoraRtcTokenProvider(name, "publisher", 3600))
    {
    }

    /// <summary>
    /// The order matters: the engine channel must exist before the audio manager, which receives
    /// this object, and before the handlers that attach to it. The token source comes as a factory
    /// because it is made for this channel's name.
    /// </summary>
    internal AgoraRtcChannel(ChannelId channelId, string localXRSocialId, IVoiceEngine engine,
        IRealTimeChatService rtcService, Func<string, IVoiceTokenSource> tokenSource)
    {
        Id = channelId;
        m_LocalXRSocialId = localXRSocialId;
        m_Engine = engine;
        m_RtcService = rtcService;
        m_Channel = engine.CreateChannel(channelId.ChannelName);
        m_VoiceManager = new AgoraChannelAudioManager(this);
        m_Channel.SetClientRole(BroadcasterRole);
        RegisterChannelHandlers();
        m_TokenProvider = tokenSource(channelId.ChannelName);
        m_TokenProvider.OnReceivedNewToken += OnReceivedNewToken;
    }

    public event OnJoinChannelHandler? OnChannelJoined;
    public event OnLeaveChannelHandler? OnChannelLeft;
    public event UserJoinedEventHandler? OnUserJoined;
    public event UserLeftEventHandler? OnUserLeft;
    public event Action<string, bool>? OnRemoteVideoStreaming;
    public event Action<bool>? OnLocalVideoPublishing;

    public ChannelId Id { get; }
    public ChannelState State { get; private set; } = ChannelState.Left;
    /// <summary>
    /// A live view of the dictionary, not a copy: a new user added during an enumeration makes that
    /// enumeration throw, so copy it first if joins can happen meanwhile. The local user is
    /// included after a successful join.
    /// </summary>
    public IEnumerable<IParticipant> Participants => m_Participants.Values;
    public uint LocalUid { get; private set; } = NoUid;
    public bool IsRemoteVideoStreaming { get; private set; }
    public bool IsVideoPublishing { get; private set; }

    /// <summary>The last connection state the engine reported: disconnected 1 up to failed 5.</summary>
    public int ConnectionState => m_ConnectionState;

    internal IVoiceChannel? EngineChannel => m_Channel;
    internal IRealTimeChatService? RtcService => m_RtcService;

    public IChannelAudioManager GetAudioManager() => m_VoiceManager;

    /// <summary>The social id a uid joined under; null while the engine does not know it.</summary>
    public string? GetUserXRSocialId(uint uid) => m_Engine?.GetUserAccount(uid);

    /// <summary>
    /// True when the engine answers 0. After Dispose the channel is null, null does not equal 0,
    /// and the result is false.
    /// </summary>
    public bool SetRemoteUserVoicePosition(uint uid, double pan, double gain) =>
        m_Channel?.SetRemoteVoicePosition(uid, pan, gain) == 0;

    /// <summary>
    /// Finishes at once if a token is held. Otherwise it only asks for one, and State stays
    /// TryToJoin so that OnReceivedNewToken carries on with JoinChannel when the token arrives.
    /// </summary>
    public void Join()
    {
        State = ChannelState.TryToJoin;
        if (!string.IsNullOrEmpty(m_TokenProvider.Token))
        {
            JoinChannel(m_TokenProvider.Token);
            return;
        }
        Log.Debug("Channel token is empty. Generate a new token for join.", Category);
        m_TokenProvider.GenerateNewToken();
    }

    /// <summary>
    /// Reached from Join with a held token and from OnReceivedNewToken with a fresh one. It goes on
    /// only in TryToJoin, which stops a token that arrives late from joining a channel that was
    /// left in the meantime.
    /// </summary>
    private void JoinChannel(string token)
    {
        if (m_Channel == null)
            return;
        Log.Debug("JoinChannel:: channelName=" + m_Channel.ChannelName, Category);
        if (State != ChannelState.TryToJoin)
        {
            Log.Warning($"JoinChannel:: Invalid channel state. channelName={m_Channel.ChannelName} state={State}",
                Category);
            return;
        }
        // The engine stays in the channel until it answers a leave; a join asked meanwhile (someone came back
        // before the leave of their going was through) would be refused, so it goes once that answer is in.
        if (m_LeaveOwed && m_Channel.ConnectionState is 2 or Connected)
        {
            Log.Debug("JoinChannel:: Waiting for the leave to finish. channelName=" + m_Channel.ChannelName, Category);
            m_JoinAfterLeave = true;
            return;
        }
        if (m_Channel.ConnectionState == Connected)
        {
            Log.Debug("JoinChannel:: The user is already in the channel. channelName=" + m_Channel.ChannelName + ".",
                Category);
            return;
        }
        // Set before the engine call, so that a Leave from here on sees Joining and marks the join
        // as taken back.
        State = ChannelState.Joining;
        // The engine's capture must be off before joining when the microphone is muted.
        if (m_RtcService?.GetAudioInputMuted() == true)
            m_RtcService.MuteAudioInput(true);
        var result = m_Channel.JoinWithUserAccount(token, m_LocalXRSocialId, DefaultChannelMediaOptions);
        if (result < 0)
            Log.Error($"JoinChannelWithUserAccount failed: {result}", Category);
    }

    /// <summary>
    /// Moves State to Leaving at once, while Left is set by OnLeaveChannel. Example: Join reaches
    /// Joining, then Leave sets m_JoinTakenBack and m_LeaveOwed; the join's success event is
    /// skipped, and the leave event clears both flags.
    /// </summary>
    public void Leave()
    {
        if (State == ChannelState.Joining)
            m_JoinTakenBack = true;
        State = ChannelState.Leaving;
        // This leave is newer than the waiting join, so that join must not start when the owed
        // leave is answered.
        m_JoinAfterLeave = false;
        Log.Debug("Leave:: channelId=" + Id.ChannelName, Category);
        // Still leaving: a second leave would be answered by a second leave event, after a join made meanwhile.
        if (m_LeaveOwed && m_Channel?.ConnectionState is 2 or Connected)
            return;
        // A missing channel counts as result 0, so no error is logged; the check below keeps it
        // from being recorded as an owed leave, since no event would come to clear it.
        var result = m_Channel?.Leave() ?? 0;
        if (result < 0)
            Log.Error($"LeaveChannel failed: {result}", Category);
        else if (m_Channel != null)
            m_LeaveOwed = true;
    }

    /// <summary>
    /// A new token serves two purposes: when connected it renews the running session, and in
    /// TryToJoin it completes the waiting join. In other states it is not passed on, though the
    /// provider's Token can serve the next Join.
    /// </summary>
    private void OnReceivedNewToken(string token)
    {
        if (m_ConnectionState == Connected)
            m_Channel?.RenewToken(token);
        else if (State == ChannelState.TryToJoin)
            JoinChannel(token);
    }

    /// <summary>
    /// The engine call is a mute, so the flag is inverted: subscribing sends false. The call is
    /// refused before Joined; it is not remembered for later, so the caller repeats it after
    /// OnChannelJoined.
    /// </summary>
    public void SubscribeRemoteVideo(bool isSubscribe)
    {
        Log.Debug($"SubscribeRemoteVideo:: isSubscribe={isSubscribe}", Category);
        if (State != ChannelState.Joined)
        {
            Log.Error("SubscribeRemoteVideo failed: channel not joined yet. ", Category);
            return;
        }
        var result = m_Channel?.MuteAllRemoteVideoStreams(!isSubscribe) ?? 0;
        if (result < 0)
            Log.Error($"SubscribeRemoteVideo failed: {result}", Category);
    }

    /// <summary>
    /// Same inversion and same need for Joined as SubscribeRemoteVideo. IsVideoPublishing does not
    /// change here but when the engine reports it to OnVideoPublishStateChanged.
    /// </summary>
    public void PublishLocalVideo(bool isPublish)
    {
        Log.Debug($"PublishLocalVideo():: isPublish={isPublish}", Category);
        if (State != ChannelState.Joined)
        {
            Log.Error("PublishLocalVideo failed: channel not joined yet. ", Category);
            return;
        }
        var result = m_Channel?.MuteLocalVideoStream(!isPublish) ?? 0;
        if (result < 0)
            Log.Error($"PublishLocalVideo failed: {result}", Category);
    }

    /// <summary>
    /// Keep this list and the one in UnregisterChannelHandlers in step. UserInfoUpdated sits on the
    /// engine, which outlives the channel, so a handler left there would keep a disposed channel
    /// reachable and called.
    /// </summary>
    private void RegisterChannelHandlers()
    {
        Log.Debug("RegisterChannelHandlers()", Category);
        if (m_Engine != null)
            m_Engine.UserInfoUpdated += OnUserInfoUpdated;
        if (m_Channel == null)
            return;
        m_Channel.ConnectionStateChanged += OnConnectionStateChanged;
        m_Channel.ConnectionLost += OnConnectionLost;
        m_Channel.TokenPrivilegeWillExpire += OnTokenPrivilegeWillExpire;
        m_Channel.RequestToken += OnRequestToken;
        m_Channel.JoinChannelSuccess += OnJoinChannelSuccess;
        m_Channel.LeaveChannel += OnLeaveChannel;
        m_Channel.UserJoined += OnRemoteUserJoined;
        m_Channel.UserOffline += OnUserOffline;
        m_Channel.RemoteVideoStateChanged += OnRemoteVideoStateChanged;
        m_Channel.VideoPublishStateChanged += OnVideoPublishStateChanged;
        m_Channel.Warning += OnWarning;
        m_Channel.Error += OnError;
    }

    private void UnregisterChannelHandlers()
    {
        Log.Debug("UnregisterChannelHandlers()", Category);
        if (m_Engine != null)
            m_Engine.UserInfoUpdated -= OnUserInfoUpdated;
        if (m_Channel == null)
            return;
        m_Channel.ConnectionStateChanged -= OnConnectionStateChanged;
        m_Channel.ConnectionLost -= OnConnectionLost;
        m_Channel.TokenPrivilegeWillExpire -= OnTokenPrivilegeWillExpire;
        m_Channel.RequestToken -= OnRequestToken;
        m_Channel.JoinChannelSuccess -= OnJoinChannelSuccess;
        m_Channel.LeaveChannel -= OnLeaveChannel;
        m_Channel.UserJoined -= OnRemoteUserJoined;
        m_Channel.UserOffline -= OnUserOffline;
        m_Channel.RemoteVideoStateChanged -= OnRemoteVideoStateChanged;
        m_Channel.VideoPublishStateChanged -= OnVideoPublishStateChanged;
        m_Channel.Warning -= OnWarning;
        m_Channel.Error -= OnError;
    }

    private void OnUserInfoUpdated(uint uid, string account)
    {
        Log.Debug($"RtcEngine_OnUserInfoUpdated:: uid={uid}, userXRSocialId={account}", Category);
        // The event belongs to the engine, which all channels of the service share. The pending
        // set filters it: Remove returns true just for a uid this channel waits for, and taking it
        // out keeps a repeated event from announcing the user twice.
        if (m_PendingParticipantUids.Remove(uid))
            HandleOnUserJoined(uid);
    }

    private void OnConnectionStateChanged(int state, int reason)
    {
        Log.Debug($"Channel_OnConnectionStateChanged:: channelId={Id.ChannelName}, state={state}, reason={reason}",
            Category);
        m_ConnectionState = state;
        // A failed connection is left so that the engine answers with a leave event, which resets
        // State, participants and LocalUid. On a null channel the comparison is false and no leave
        // is owed.
        if (state == Failed && m_Channel?.Leave() >= 0)
            m_LeaveOwed = true;
    }

    private void OnConnectionLost() => Log.Debug("Channel_OnConnectionLost:: channelId=" + Id.ChannelName, Category);

    private void OnTokenPrivilegeWillExpire(string token)
    {
        // Compares with the token now held: a warning about one that was already replaced starts
        // no further request. The new token reaches the engine through OnReceivedNewToken.
        if (token == m_TokenProvider.Token)
            m_TokenProvider.GenerateNewToken();
    }

    private void OnRequestToken()
    {
        Log.Debug("Channel_OnRequestToken", Category);
        // TryToJoin is what lets OnReceivedNewToken pass the coming token on to JoinChannel when
        // the connection is not up.
        State = ChannelState.TryToJoin;
        m_TokenProvider.GenerateNewToken();
    }

    private void OnJoinChannelSuccess(string channelId, uint uid, int elapsed)
    {
        if (channelId != Id.ChannelName)
            return;
        // Done before the taken-back check, so even a join that was left meanwhile counts as proof
        // that the server accepts connections again.
        s_CrowdTold = false;
        Log.Debug($"Channel_OnJoinChannel:: channelId={channelId}, uid={uid}, elapsed={elapsed}", Category);
        // The answer to a join left before it came: the leave's answer follows, and a join asked meanwhile waits
        // for it. Taken as joined, it would keep that join from being asked.
        if (m_JoinTakenBack)
            return;
        State = ChannelState.Joined;
        // Cleared before the local user is handled, because that call may itself park the local
        // uid here.
        m_PendingParticipantUids.Clear();
        LocalUid = uid;
        HandleOnUserJoined(uid);
        OnChannelJoined?.Invoke(channelId, uid, m_LocalXRSocialId);
    }

    /// <summary>
    /// The single place that ends a leave. It resets the state first and raises OnChannelLeft
    /// afterwards, so handlers see an empty, left channel. OnUserLeft is not raised for the
    /// participants dropped here; listeners must clear them on OnChannelLeft.
    /// </summary>
    private void OnLeaveChannel(string channelId, ChannelStats stats)
    {
        if (channelId != Id.ChannelName)
            return;
        Log.Debug($"Channel_OnLeaveChannel:: channelId={channelId}, duration={stats.Duration}, tx={stats.TxBytes}, " +
                  $"rx={stats.RxBytes}, tx kbps={stats.TxKBitRate}, rx kbps={stats.RxKBitRate}", Category);
        m_LeaveOwed = false;
        m_JoinTakenBack = false;
        // Copied before the field is cleared, so that a join or leave made inside an OnChannelLeft
        // handler starts from clean flags.
        var rejoin = m_JoinAfterLeave;
        m_JoinAfterLeave = false;
        State = ChannelState.Left;
        m_Participants.Clear();
        m_PendingParticipantUids.Clear();
        LocalUid = NoUid;
        OnChannelLeft?.Invoke(channelId);
        // Asked to join again while leaving: the way is free now.
        if (rejoin && State == ChannelState.Left)
            Join();
    }

    private void OnRemoteUserJoined(string channelId, uint uid, int elapsed)
    {
        Log.Debug($"Channel_OnUserJoined:: channelId={channelId}, uid={uid}, elapsed={elapsed}", Category);
        HandleOnUserJoined(uid);
    }

    private void OnUserOffline(string channelId, uint uid, int reason)
    {
        Log.Debug($"Channel_OnUserOffline:: channelId={channelId}, uid={uid}, reason={reason}", Category);
        HandleOnUserLeft(uid);
    }

    /// <summary>
    /// Example: uid 7 joins while its account is unknown, so it is parked and no event is raised.
    /// When OnUserInfoUpdated reports 7, this runs again, finds the id, stores the participant and
    /// raises OnUserJoined.
    /// </summary>
    private void HandleOnUserJoined(uint uid)
    {
        var socialId = GetUserXRSocialId(uid);
        if (socialId == null)
        {
            Log.Debug($"WaitForJoinedUserRegistered:: Waiting for {uid} registered", Category);
            m_PendingParticipantUids.Add(uid);
            return;
        }
        Log.Debug($"HandleOnUserJoined:: uid={uid}, xrSocialId={socialId}", Category);
        var participant = new Participant(this, uid, socialId);
        m_Participants[uid] = participant;
        OnUserJoined?.Invoke(participant);
    }

    private void HandleOnUserLeft(uint uid)
    {
        var socialId = GetUserXRSocialId(uid);
        // A parked uid is expected to have no social id yet, so the missing id is an error just
        // for users not waiting.
        if (socialId == null && !m_PendingParticipantUids.Contains(uid))
            Log.Error($"Channel_OnUserOffline:: User XRSocialId for {uid} is not available", Category);
        m_PendingParticipantUids.Remove(uid);
        Log.Debug($"HandleOnUserLeft:: uid={uid}, xrSocialId={socialId}", Category);
        // A user who leaves while still parked has no participant, so OnUserLeft is raised only
        // for someone whose OnUserJoined came before.
        if (m_Participants.Remove(uid, out var participant))
            OnUserLeft?.Invoke(participant);
    }

    /// <summary>
    /// States 1 and 2 mean video is streaming and 0 means it stopped; other values change nothing.
    /// The event needs a known account, the flag does not, and the flag is set after the event, so
    /// a handler should use the event's argument.
    /// </summary>
    private void OnRemoteVideoStateChanged(string channelId, uint uid, int state, int reason, int elapsed)
    {
        Log.Debug($"Channel_OnRemoteVideoStateChanged:: channelId={channelId}, uid={uid}, state={state}, " +
                  $"reason={reason}, elapsed={elapsed}", Category);
        var account = GetUserXRSocialId(uid);
        switch (state)
        {
            case 1 or 2:
                if (account != null)
                    OnRemoteVideoStreaming?.Invoke(account, true);
                IsRemoteVideoStreaming = true;
                break;
            case 0:
                if (account != null)
                    OnRemoteVideoStreaming?.Invoke(account, false);
                IsRemoteVideoStreaming = false;
                break;
        }
    }

    private void OnVideoPublishStateChanged(string channelId, int oldState, int newState, int elapsed)
    {
        Log.Debug($"Channel_OnVideoPublishStateChanged:: channelId={channelId}, oldState={oldState}, " +
                  $"newState={newState}, elapseSinceLastState={elapsed}", Category);
        // States 2 and 3 both count as publishing, so a step from 2 to 3 raises no event, while 3
        // to 1 raises one with false.
        var publishing = newState is 2 or 3;
        if (publishing == IsVideoPublishing)
            return;
        IsVideoPublishing = publishing;
        OnLocalVideoPublishing?.Invoke(publishing);
    }

    private void OnWarning(string channelId, int code, string message) =>
        Log.Debug($"Channel_OnWarning:: channelId={channelId}, warn={code}, msg={message}, " +
                  $"description={m_Engine?.GetErrorDescription(code)}", Category);

    private void OnError(string channelId, int code, string message)
    {
        Log.Debug($"Channel_OnError:: channelId={channelId}, error={code}, msg={message}, " +
                  $"description={m_Engine?.GetErrorDescription(code)}", Category);
        // The room's channel and its zones' meet the same refusal: the person is told once until a join succeeds.
        if (code != (int)Tivra.Protocol.Voice.VoiceError.TooManyConnections || s_CrowdTold)
            return;
        s_CrowdTold = true;
        Context.Application.GetService<Tivra.Client.Infrastructure.Dialogs.IXRDialogService>()
            ?.ShowShortToast("Voice/TooManyConnections");
    }

    /// <summary>
    /// Static, so the channels share it: the first refusal shows the toast, and a successful join
    /// of whichever channel allows it again.
    /// </summary>
    private static bool s_CrowdTold;

    /// <summary>
    /// Handlers go first, so the Leave below raises neither OnChannelLeft nor a rejoin. The fields
    /// are nulled last because the steps before need them; later calls then meet null and mostly do
    /// nothing.
    /// </summary>
    public void Dispose()
    {
        if (m_IsDisposed)
            return;
        m_IsDisposed = true;
        m_TokenProvider.OnReceivedNewToken -= OnReceivedNewToken;
        m_TokenProvider.Dispose();
        UnregisterChannelHandlers();
        if (m_Engine != null && m_Channel != null)
        {
            m_Channel.Leave();
            m_Channel.Dispose();
        }
        m_VoiceManager.Dispose();
        m_Engine = null;
        m_Channel = null;
        m_RtcService = null;
    }
}
