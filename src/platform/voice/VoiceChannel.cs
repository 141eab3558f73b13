using System.Diagnostics;
using Tivra.Protocol.Voice;

namespace Tivra.Platform.Voice;

/// <summary>
/// The engine's object for one channel of the voice hub: its connection state, the uid it was given and the
/// callbacks of its members, raised on the main thread by the engine's pump.
/// </summary>
public sealed class VoiceChannel : IVoiceChannel
{
    /// <summary>Reasons of a connection state change.</summary>
    public const int ReasonConnecting = 0;
    public const int ReasonJoinSuccess = 1;
    public const int ReasonInterrupted = 2;
    public const int ReasonJoinFailed = 3;
    public const int ReasonLeave = 5;
    public const int ReasonTokenExpired = 9;

    private readonly VoiceEngine m_Engine;
    private readonly Stopwatch m_Joined = new();
    private bool m_Disposed;

    internal VoiceChannel(VoiceEngine engine, string name)
    {
        m_Engine = engine;
        ChannelName = name;
    }

    public string ChannelName { get; }

    public int ConnectionState { get; private set; } = 1;

    public int ClientRole { get; private set; } = 1;

    /// <summary>The uid the hub gave this channel's join; 0 while not joined.</summary>
    public uint LocalUid { get; private set; }

    /// <summary>Whether local capture is sent into this channel.</summary>
    internal bool IsPublishing => ConnectionState == 3 && m_PublishAudio && ClientRole == 1;

    /// <summary>Whether the local video is published into this channel.</summary>
    internal bool IsPublishingVideo => ConnectionState == 3 && m_PublishVideo && ClientRole == 1;

    private readonly object m_VideoGate = new();
    private bool m_PublishAudio = true;
    private bool m_PublishVideo;
    private bool m_SubscribeVideo;
    private int m_PendingLeaves;
    private long m_TxBytes;
    private long m_RxBytes;

    public event Action<int, int>? ConnectionStateChanged;
    public event Action? ConnectionLost;
    public event Action<string>? TokenPrivilegeWillExpire;
    public event Action? RequestToken;
    public event Action<string, uint, int>? JoinChannelSuccess;
    public event Action<string, ChannelStats>? LeaveChannel;
    public event Action<string, uint, int>? UserJoined;
    public event Action<string, uint, int>? UserOffline;
    public event Action<string, uint, int, int, int>? RemoteVideoStateChanged;
    public event Action<string, int, int, int>? VideoPublishStateChanged;
    // Nothing here warns short of an error: this never fires.
    public event Action<string, int, string>? Warning { add { } remove { } }
    public event Action<string, int, string>? Error;

    /// <summary>1 broadcaster (sends), 2 audience (listens only).</summary>
    public int SetClientRole(int role)
    {
        if (role is not (1 or 2))
            return -(int)VoiceError.InvalidArgument;
        var before = PublishState;
        lock (m_VideoGate)
        {
            ClientRole = role;
            // An audience member shows nothing: its subscribers hear its video stopped.
            if (before == 3 && !IsPublishingVideo)
                m_Engine.Enqueue(VoiceWire.StopVideo, ChannelName);
        }
        RaisePublishState(before, fromCall: true);
        return 0;
    }

    public int JoinWithUserAccount(string token, string userAccount, ChannelMediaOptions options)
    {
        if (m_Disposed)
            return -(int)VoiceError.Failed;
        if (string.IsNullOrEmpty(token) || string.IsNullOrEmpty(userAccount) || options == null)
            return -(int)VoiceError.InvalidArgument;
        if (ConnectionState is 2 or 3)
            return -(int)VoiceError.AlreadyJoined;
        m_PublishAudio = options.PublishLocalAudio;
        m_PublishVideo = options.PublishLocalVideo;
        m_SubscribeVideo = options.AutoSubscribeVideo;
        SetState(2, ReasonConnecting, fromCall: true);
        m_Engine.Enqueue(VoiceWire.Join, ChannelName, token, userAccount);
        m_Engine.Remember(this, userAccount);
        return 0;
    }

    public int Leave()
    {
        if (m_Disposed)
            return -(int)VoiceError.Failed;
        SendLeave();
        return 0;
    }

    public int RenewToken(string token)
    {
        if (string.IsNullOrEmpty(token))
            return -(int)VoiceError.InvalidArgument;
        if (ConnectionState != 3)
            return -(int)VoiceError.NotJoined;
        m_Engine.Enqueue(VoiceWire.Renew, ChannelName, token);
        return 0;
    }

    public int SetRemoteVoicePosition(uint uid, double pan, double gain)
    {
        if (uid == 0 || double.IsNaN(pan) || double.IsNaN(gain) || gain < 0)
            return -(int)VoiceError.InvalidArgument;
        m_Engine.Place(ChannelName, uid, pan, gain);
        return 0;
    }

    public int MuteAllRemoteVideoStreams(bool mute)
    {
        if (m_Disposed)
            return -(int)VoiceError.Failed;
        if (ConnectionState != 3)
            return -(int)VoiceError.NotJoined;
        if (m_SubscribeVideo != mute)
            return 0;
        m_SubscribeVideo = !mute;
        m_Engine.Enqueue(VoiceWire.SubscribeVideo, ChannelName, !mute);
        return 0;
    }

    public int MuteLocalVideoStream(bool mute)
    {
        if (m_Disposed)
            return -(int)VoiceError.Failed;
        if (m_PublishVideo != mute)
            return 0;
        var before = PublishState;
        lock (m_VideoGate)
        {
            m_PublishVideo = !mute;
            if (mute && ConnectionState == 3)
                m_Engine.Enqueue(VoiceWire.StopVideo, ChannelName);
        }
        RaisePublishState(before, fromCall: true);
        return 0;
    }

    private int PublishState => IsPublishingVideo ? 3 : 1;

    private void RaisePublishState(int before, bool fromCall = false)
    {
        var after = PublishState;
        if (after == before)
            return;
        if (!fromCall)
        {
            VideoPublishStateChanged?.Invoke(ChannelName, before, after, 0);
            return;
        }
        m_Engine.Post(() =>
        {
            if (!m_Disposed)
                VideoPublishStateChanged?.Invoke(ChannelName, before, after, 0);
        });
    }

    /// <summary>The first picture of a publisher since its video started arrived.</summary>
    internal void OnVideoDecoding(uint uid)
    {
        if (!m_Disposed && ConnectionState == 3)
            RemoteVideoStateChanged?.Invoke(ChannelName, uid, 2, 0, 0);
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        if (ConnectionState is 2 or 3 && m_PendingLeaves == 0)
            SendLeave();
        m_Disposed = true;
        m_Engine.Release(this, m_PendingLeaves);
    }

    // Every leave is answered by one Left; those still owed when the channel goes belong to no later channel.
    private void SendLeave()
    {
        m_PendingLeaves++;
        m_Engine.Enqueue(VoiceWire.Leave, ChannelName);
    }

    /// <summary>
    /// Queues a picture while this channel publishes video; false when it does not. The check and the queueing
    /// share the gate that stopping takes, so no picture taken before a stop goes out after it and starts it again.
    /// </summary>
    internal bool SendVideo(int sequence, long captured, byte[] high, byte[] low)
    {
        lock (m_VideoGate)
        {
            if (!IsPublishingVideo)
                return false;
            m_Engine.Enqueue(VoiceWire.SendVideo, ChannelName, sequence, captured, high, low);
        }
        CountSent(high.Length);
        return true;
    }

    internal void CountSent(int bytes) => Interlocked.Add(ref m_TxBytes, bytes);

    internal void CountReceived(int bytes) => Interlocked.Add(ref m_RxBytes, bytes);

    // Everything below runs on the main thread, from the engine's pump.

    internal void OnEvent(VoiceEvent voiceEvent)
    {
        if (m_Disposed)
            return;
        switch (voiceEvent.EventKind)
        {
            case VoiceEventKind.Joined:
                LocalUid = voiceEvent.Uid;
                m_Joined.Restart();
                Interlocked.Exchange(ref m_TxBytes, 0);
                Interlocked.Exchange(ref m_RxBytes, 0);
                var published = PublishState;
                SetState(3, ReasonJoinSuccess);
                // The hub starts every seat without video: what this channel asked for before goes again.
                if (m_SubscribeVideo)
                    m_Engine.Enqueue(VoiceWire.SubscribeVideo, ChannelName, true);
                JoinChannelSuccess?.Invoke(ChannelName, LocalUid, 0);
                RaisePublishState(published);
                break;
            case VoiceEventKind.VideoState:
                // Starting (1) or stopped (0): the publisher stopped, left or dropped.
                RemoteVideoStateChanged?.Invoke(ChannelName, voiceEvent.Uid, voiceEvent.Code == 1 ? 1 : 0,
                    voiceEvent.Code == 1 ? 0 : 5, 0);
                break;
            case VoiceEventKind.JoinFailed:
                Error?.Invoke(ChannelName, voiceEvent.Code, VoiceEngine.Describe(voiceEvent.Code));
                SetState(5, ReasonJoinFailed);
                break;
            case VoiceEventKind.Left:
                m_PendingLeaves = Math.Max(0, m_PendingLeaves - 1);
                var stats = Stats();
                LocalUid = 0;
                var publishing = PublishState;
                SetState(1, ReasonLeave);
                RaisePublishState(publishing);
                LeaveChannel?.Invoke(ChannelName, stats);
                break;
            case VoiceEventKind.UserJoined:
                UserJoined?.Invoke(ChannelName, voiceEvent.Uid, 0);
                break;
            case VoiceEventKind.UserOffline:
                UserOffline?.Invoke(ChannelName, voiceEvent.Uid, voiceEvent.Code);
                break;
            case VoiceEventKind.TokenWillExpire:
                TokenPrivilegeWillExpire?.Invoke(voiceEvent.Token ?? "");
                break;
            case VoiceEventKind.TokenExpired:
                // Out of the channel: reported disconnected first, so the token that arrives joins again.
                LocalUid = 0;
                var wasPublishing = PublishState;
                SetState(1, ReasonTokenExpired);
                RaisePublishState(wasPublishing);
                RequestToken?.Invoke();
                break;
            case VoiceEventKind.Renewed when voiceEvent.Code != 0:
                Error?.Invoke(ChannelName, voiceEvent.Code, VoiceEngine.Describe(voiceEvent.Code));
                break;
        }
    }

    /// <summary>The hub connection broke: nothing is joined any more.</summary>
    internal void OnConnectionLost()
    {
        if (m_Disposed || ConnectionState is not (2 or 3))
            return;
        LocalUid = 0;
        var publishing = PublishState;
        ConnectionLost?.Invoke();
        SetState(5, ReasonInterrupted);
        RaisePublishState(publishing);
    }

    private ChannelStats Stats()
    {
        var seconds = Math.Max(1, (int)m_Joined.Elapsed.TotalSeconds);
        long tx = Interlocked.Read(ref m_TxBytes), rx = Interlocked.Read(ref m_RxBytes);
        return new ChannelStats(seconds, tx, rx, (int)(tx * 8 / 1000 / seconds), (int)(rx * 8 / 1000 / seconds));
    }

    // From the pump the change is raised at once, in order with the event that caused it; from a call it waits
    // for the next pump, so no callback runs before the call has returned.
    private void SetState(int state, int reason, bool fromCall = false)
    {
        ConnectionState = state;
        if (!fromCall)
        {
            ConnectionStateChanged?.Invoke(state, reason);
            return;
        }
        m_Engine.Post(() =>
        {
            if (!m_Disposed)
                ConnectionStateChanged?.Invoke(state, reason);
        });
    }
}
