using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Platform.AppServices;
using Tivra.Platform.Http;
using Tivra.Protocol.Voice;

namespace Tivra.Platform.Voice;

/// <summary>
/// The voice engine over the voice hub: captures the microphone in 20 ms frames, detects voice activity, sends
/// Opus frames into every joined channel, and plays each remote uid through a feed of its own in the "Voice"
/// group at the pan and gain set for it; its video half (<see cref="VoiceVideo"/>) captures the camera or pushed
/// pictures and keeps the newest picture of each publisher for the video surfaces. Hub events wait in an inbox
/// that the engine loop pumps once a frame, so every callback runs on the main thread, never before the call that
/// caused it has returned.
/// </summary>
public sealed class VoiceEngine : IVoiceEngine
{
    /// <summary>Where the service answers; the host is mapped to the local server like every other one.</summary>
    public static readonly Uri DefaultEndpoint = new("https://voice.tivra.test/hub");

    private const string Category = "Voice";
    private static readonly TimeSpan s_ConnectTimeout = TimeSpan.FromSeconds(10);

    private readonly Uri m_Endpoint;
    private readonly ConcurrentQueue<Action> m_Inbox = new();
    private readonly ConcurrentDictionary<string, VoiceChannel> m_Channels = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<uint, string> m_Accounts = new();
    private readonly ConcurrentDictionary<(string Channel, uint Uid), RemoteVoice> m_Voices = new();
    private readonly Dictionary<string, string> m_JoinAccounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<uint>> m_Members = new(StringComparer.Ordinal);
    // Leaves still owed to released channels, by name: what comes for that name until then is theirs.
    private readonly ConcurrentDictionary<string, int> m_Stale = new(StringComparer.Ordinal);
    private readonly Channel<(string Method, object?[] Args)> m_Outbox =
        Channel.CreateUnbounded<(string, object?[])>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private readonly object m_CaptureGate = new();
    private readonly float[] m_Frame = new float[VoiceWire.FrameSamples];
    private readonly VoiceActivityDetector m_Detector = new();
    private readonly OpusVoiceCodec m_Encoder = OpusVoiceCodec.ForEncoding();
    private readonly IDisposable? m_Hook;
    private readonly Func<int, Action<ReadOnlySpan<float>>, IDisposable> m_Listen;
    private readonly Task m_Sender;
    private readonly VoiceVideo m_Video;
    private HubConnection? m_Connection;
    private IDisposable? m_Capture;
    private int m_FrameFill;
    private int m_Sequence;
    private int m_UndecodableTold;
    private string? m_ConnectToken;
    // Whether the last connection was refused as one too many of this account or network, which a join is told.
    private volatile bool m_Crowded;
    private volatile int m_LocalVolume;
    private volatile bool m_LocalActive;
    private bool m_LocalAudio = true;
    private int m_PlaybackVolume = 100;
    private int m_ReportInterval;
    private double m_NextReport;
    private bool m_Disposed;

    /// <summary>
    /// An engine of an application id; it captures through <paramref name="listen"/> (the microphone's listener
    /// unless given) and is pumped by the loop (the current one unless given; without one, call <see cref="Pump"/>).
    /// </summary>
    public VoiceEngine(string appId, Uri? endpoint = null, EngineLoop? loop = null,
        Func<int, Action<ReadOnlySpan<float>>, IDisposable>? listen = null)
    {
        AppId = appId ?? "";
        m_Endpoint = endpoint ?? DefaultEndpoint;
        m_Listen = listen ?? Microphone.Listen;
        loop ??= EngineLoop.CurrentOrNull;
        m_Hook = loop?.Hook(FramePhase.Input, Pump);
        m_Video = new VoiceVideo(this);
        m_Sender = Task.Run(SendLoop);
        Current = this;
    }

    /// <summary>The engine made last and not disposed: the one the video surfaces draw from.</summary>
    public static VoiceEngine? Current { get; private set; }

    /// <summary>Whether the camera is open now, and its name.</summary>
    public bool IsCameraCapturing => m_Video.IsCapturing;

    public string? CameraName => m_Video.CameraName;

    public string AppId { get; }

    /// <summary>Whether the microphone is being listened to now.</summary>
    public bool IsCapturing => m_Capture != null;

    public event Action<uint, string>? UserInfoUpdated;
    public event Action<VolumeReport>? VolumeIndication;
    public event Action<int, int>? LocalAudioStateChanged;
    public event Action<int, int>? LocalVideoStateChanged;

    public string? GetUserAccount(uint uid) => m_Accounts.GetValueOrDefault(uid);

    public string GetErrorDescription(int code) => Describe(code);

    internal static string Describe(int code) => Math.Abs(code) switch
    {
        (int)VoiceError.Ok => "No error.",
        (int)VoiceError.InvalidArgument => "An argument is not valid.",
        (int)VoiceError.NotJoined => "The channel is not joined.",
        (int)VoiceError.NotSupported => "This is not offered by this engine.",
        (int)VoiceError.AlreadyJoined => "The channel is already joined.",
        (int)VoiceError.NotConnected => "The voice service cannot be reached.",
        (int)VoiceError.InvalidToken => "The token is not valid.",
        (int)VoiceError.TokenExpired => "The token has expired.",
        (int)VoiceError.ChannelMismatch => "The token was issued for another channel.",
        (int)VoiceError.AccountMismatch => "The token was issued for another account.",
        (int)VoiceError.TooManyConnections => "This account or network holds as many voice connections as it may.",
        _ => "The operation failed.",
    };

    public int SetLogFilter(int filter) => 0;

    public int SetChannelProfile(int profile) => 0;

    public int SetAudioProfile(int profile, int scenario) => 0;

    public int EnableAudioVolumeIndication(int intervalMs, int smooth, bool reportVad)
    {
        m_ReportInterval = Math.Max(0, intervalMs);
        m_NextReport = m_Clock.Elapsed.TotalMilliseconds + m_ReportInterval;
        return 0;
    }

    public int EnableSoundPositionIndication(bool enabled) => 0;

    public int SetMultiChannelWant(bool enabled) => 0;

    public int EnableLocalAudio(bool enabled)
    {
        if (m_LocalAudio == enabled)
            return 0;
        m_LocalAudio = enabled;
        UpdateCapture();
        // States as the callers know them: 1 capturing, 0 stopped; no error.
        Post(() => LocalAudioStateChanged?.Invoke(enabled ? 1 : 0, 0));
        return 0;
    }

    public int AdjustPlaybackSignalVolume(int volume)
    {
        if (volume is < 0 or > 400)
            return -(int)VoiceError.InvalidArgument;
        m_PlaybackVolume = volume;
        foreach (var voice in m_Voices.Values)
            voice.Apply(volume);
        return 0;
    }

    /// <summary>This engine plays no files of its own into the channel; the level is only kept.</summary>
    public int AdjustAudioMixingVolume(int volume) => volume is < 0 or > 100 ? -(int)VoiceError.InvalidArgument : 0;

    public int EnableVideo() => m_Video.Enable();

    public int EnableLocalVideo(bool enabled) => m_Video.EnableLocal(enabled);

    /// <summary>Pictures are always kept for the video surfaces; nothing to switch.</summary>
    public int EnableVideoFrameObserver(bool enabled) => 0;

    public int SetVideoEncoderConfiguration(VideoEncoderSettings settings) => m_Video.Configure(settings);

    // A desktop has one orientation and its cameras give pictures upright: rotation and mirror are only kept.
    public int SetCameraCaptureRotation(int rotation) =>
        rotation is >= 0 and <= 3 ? 0 : -(int)VoiceError.InvalidArgument;

    public int SwitchCamera() => m_Video.Switch();

    public int SetLocalVideoMirror(bool mirror) => 0;

    public int SetExternalVideoSource(bool enable, bool useTexture) =>
        useTexture ? -(int)VoiceError.NotSupported : m_Video.SetExternal(enable);

    public int PushVideoFrame(ExternalVideoFrame frame) => m_Video.Push(frame);

    public int SetRemoteVideoStreamType(uint uid, int streamType)
    {
        if (streamType is not (VoiceWire.HighStream or VoiceWire.LowStream))
            return -(int)VoiceError.InvalidArgument;
        foreach (var (channel, members) in m_Members)
        {
            if (members.Contains(uid))
                Enqueue(VoiceWire.VideoStream, channel, uid, streamType);
        }
        return 0;
    }

    public VideoPicture? GetVideoPicture(string channel, uint uid) => m_Video.Picture(channel, uid);

    public IVoiceChannel CreateChannel(string channelName)
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        if (!VoiceWire.IsValidChannelName(channelName))
            throw new ArgumentException("A channel name has 1 to 64 allowed characters.", nameof(channelName));
        var channel = new VoiceChannel(this, channelName);
        if (m_Channels.TryGetValue(channelName, out var earlier))
            earlier.Dispose();
        m_Channels[channelName] = channel;
        UpdateCapture();
        return channel;
    }

    /// <summary>Delivers what arrived since the last frame and the volume report when due; main thread.</summary>
    public void Pump()
    {
        while (m_Inbox.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception error)
            {
                Log.Exception(error, Category, "A voice callback failed");
            }
        }
        Report();
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (Current == this)
            Current = null;
        m_Hook?.Dispose();
        m_Video.Dispose();
        foreach (var channel in m_Channels.Values.ToList())
            channel.Dispose();
        UpdateCapture();
        m_Outbox.Writer.TryComplete();
        foreach (var voice in m_Voices.Values)
            voice.Dispose();
        m_Voices.Clear();
        _ = Stop();
    }

    internal void Post(Action action) => m_Inbox.Enqueue(action);

    internal void RaiseLocalVideo(int state, int error) => Post(() => LocalVideoStateChanged?.Invoke(state, error));

    internal List<VoiceChannel> VideoPublishers() =>
        m_Channels.Values.Where(channel => channel.IsPublishingVideo).ToList();

    internal void Enqueue(string method, params object?[] args) => m_Outbox.Writer.TryWrite((method, args));

    internal void Remember(VoiceChannel channel, string account) => m_JoinAccounts[channel.ChannelName] = account;

    internal void Release(VoiceChannel channel, int pendingLeaves)
    {
        if (pendingLeaves > 0)
            m_Stale.AddOrUpdate(channel.ChannelName, pendingLeaves, (_, owed) => owed + pendingLeaves);
        if (m_Channels.TryGetValue(channel.ChannelName, out var current) && current == channel)
            m_Channels.TryRemove(channel.ChannelName, out _);
        Forget(channel.ChannelName);
        UpdateCapture();
    }

    internal void Place(string channel, uint uid, double pan, double gain) =>
        Voice(channel, uid).Place(pan, gain, m_PlaybackVolume);

    /// <summary>The feed a remote uid of a channel plays through, or null while nothing was heard or set.</summary>
    public AudioFeed? RemoteFeed(string channel, uint uid) => m_Voices.GetValueOrDefault((channel, uid))?.Feed;

    private void Capture(ReadOnlySpan<float> samples)
    {
        lock (m_CaptureGate)
        {
            while (!samples.IsEmpty)
            {
                var take = Math.Min(samples.Length, m_Frame.Length - m_FrameFill);
                samples[..take].CopyTo(m_Frame.AsSpan(m_FrameFill));
                m_FrameFill += take;
                samples = samples[take..];
                if (m_FrameFill == m_Frame.Length)
                {
                    m_FrameFill = 0;
                    CaptureFrame();
                }
            }
        }
    }

    // Made under a lock: a voice's feed joins the mixer, so a second one made by a race would play on unseen.
    private RemoteVoice Voice(string channel, uint uid)
    {
        if (m_Voices.TryGetValue((channel, uid), out var voice))
            return voice;
        lock (m_Voices)
        {
            if (!m_Voices.TryGetValue((channel, uid), out voice))
                m_Voices[(channel, uid)] = voice = new RemoteVoice(channel, uid, m_PlaybackVolume);
            return voice;
        }
    }

    private void CaptureFrame()
    {
        // As on a phone, a refused microphone is recorded as silence rather than stopped.
        if (!DevicePermissions.HasUserAuthorizedPermission(DevicePermissions.Microphone))
            Array.Clear(m_Frame);
        m_LocalActive = m_Detector.Process(m_Frame);
        m_LocalVolume = (int)Math.Clamp(m_Detector.Level * 4 * 255, 0, 255);
        var publishing = m_Channels.Values.Where(channel => channel.IsPublishing).ToList();
        if (publishing.Count == 0)
            return;
        var packet = m_Encoder.Encode(m_Frame);
        var sequence = ++m_Sequence;
        foreach (var channel in publishing)
        {
            Enqueue(VoiceWire.Send, channel.ChannelName, sequence, packet);
            channel.CountSent(packet.Length);
        }
    }

    private void UpdateCapture()
    {
        // The microphone opens only for a channel: outside a space nothing listens.
        var wanted = !m_Disposed && m_LocalAudio && !m_Channels.IsEmpty;
        if (wanted == (m_Capture != null))
            return;
        if (wanted)
        {
            m_Capture = m_Listen(VoiceWire.SampleRate, Capture);
            return;
        }
        m_Capture!.Dispose();
        m_Capture = null;
        lock (m_CaptureGate)
        {
            m_FrameFill = 0;
            m_Detector.Reset();
            m_LocalActive = false;
            m_LocalVolume = 0;
        }
    }

    private void Report()
    {
        if (m_ReportInterval <= 0 || m_Clock.Elapsed.TotalMilliseconds < m_NextReport)
            return;
        m_NextReport = m_Clock.Elapsed.TotalMilliseconds + m_ReportInterval;
        var capturing = m_Capture != null;
        var volume = capturing ? m_LocalVolume : 0;
        var active = capturing && m_LocalActive ? 1 : 0;
        VolumeIndication?.Invoke(new VolumeReport([new VoiceSpeaker(0, volume, active)], 1, volume));
    }

    // Network thread: frames go straight to their feeds; everything else waits for the main thread.
    private void OnHubEvent(VoiceEvent voiceEvent)
    {
        if (m_Stale.TryGetValue(voiceEvent.Channel, out var owed) && owed > 0)
        {
            if (voiceEvent.EventKind == VoiceEventKind.Left)
                m_Stale.AddOrUpdate(voiceEvent.Channel, 0, (_, left) => left - 1);
            return;
        }
        if (voiceEvent.EventKind == VoiceEventKind.VideoFrame)
        {
            if (m_Channels.TryGetValue(voiceEvent.Channel, out var viewed) && m_Video.OnPicture(voiceEvent))
            {
                viewed.CountReceived(voiceEvent.Data!.Length);
                Post(() => viewed.OnVideoDecoding(voiceEvent.Uid));
            }
            else if (viewed != null && voiceEvent.Data != null)
                viewed.CountReceived(voiceEvent.Data.Length);
            return;
        }
        if (voiceEvent.EventKind == VoiceEventKind.VideoState)
            m_Video.OnState(voiceEvent.Channel, voiceEvent.Uid, voiceEvent.Code == 1);
        if (voiceEvent.EventKind == VoiceEventKind.Frame)
        {
            if (voiceEvent.Data is { } data && m_Channels.TryGetValue(voiceEvent.Channel, out var channel) &&
                channel.ConnectionState == 3)
            {
                channel.CountReceived(data.Length);
                if (Voice(voiceEvent.Channel, voiceEvent.Uid).Play(voiceEvent.Sequence, data) is { } broken &&
                    Interlocked.Exchange(ref m_UndecodableTold, 1) == 0)
                    Log.Warning($"Voice frames that do not decode are dropped on this connection, the first from " +
                        $"{voiceEvent.Uid} in {voiceEvent.Channel}: {broken}", Category);
            }
            return;
        }
        Post(() => Dispatch(voiceEvent));
    }

    private void Dispatch(VoiceEvent voiceEvent)
    {
        if (!m_Channels.TryGetValue(voiceEvent.Channel, out var channel))
            return;
        var members = Members(voiceEvent.Channel);
        switch (voiceEvent.EventKind)
        {
            case VoiceEventKind.Joined:
                members.Add(voiceEvent.Uid);
                if (m_JoinAccounts.TryGetValue(voiceEvent.Channel, out var account))
                    m_Accounts[voiceEvent.Uid] = account;
                channel.OnEvent(voiceEvent);
                break;
            case VoiceEventKind.UserJoined:
                members.Add(voiceEvent.Uid);
                channel.OnEvent(voiceEvent);
                break;
            case VoiceEventKind.UserAccount when !string.IsNullOrEmpty(voiceEvent.Account):
                if (!members.Contains(voiceEvent.Uid))
                    break;
                m_Accounts[voiceEvent.Uid] = voiceEvent.Account;
                UserInfoUpdated?.Invoke(voiceEvent.Uid, voiceEvent.Account);
                break;
            case VoiceEventKind.UserOffline:
                channel.OnEvent(voiceEvent);
                Drop(voiceEvent.Channel, voiceEvent.Uid);
                break;
            case VoiceEventKind.TokenExpired:
                // The member is out: the others went with it, then the channel reports why.
                foreach (var uid in members.Where(uid => uid != channel.LocalUid).ToList())
                {
                    channel.OnEvent(new VoiceEvent
                    {
                        Kind = (int)VoiceEventKind.UserOffline,
                        Channel = voiceEvent.Channel,
                        Uid = uid,
                        Code = 1,
                    });
                    Drop(voiceEvent.Channel, uid);
                }
                Forget(voiceEvent.Channel);
                channel.OnEvent(voiceEvent);
                break;
            case VoiceEventKind.Left:
                Forget(voiceEvent.Channel);
                channel.OnEvent(voiceEvent);
                break;
            default:
                channel.OnEvent(voiceEvent);
                break;
        }
    }

    private HashSet<uint> Members(string channel)
    {
        if (!m_Members.TryGetValue(channel, out var members))
            m_Members[channel] = members = [];
        return members;
    }

    private void Drop(string channel, uint uid)
    {
        Members(channel).Remove(uid);
        m_Accounts.TryRemove(uid, out _);
        m_Video.Forget(channel, uid);
        if (m_Voices.TryRemove((channel, uid), out var voice))
            voice.Dispose();
    }

    private void Forget(string channel)
    {
        m_Video.Forget(channel);
        if (!m_Members.Remove(channel, out var members))
            return;
        foreach (var uid in members)
        {
            m_Accounts.TryRemove(uid, out _);
            if (m_Voices.TryRemove((channel, uid), out var voice))
                voice.Dispose();
        }
    }

    // One writer keeps the calls in the order they were made: a join goes out before that channel's frames.
    private async Task SendLoop()
    {
        await foreach (var (method, args) in m_Outbox.Reader.ReadAllAsync())
        {
            try
            {
                await SendOne(method, args);
            }
            finally
            {
                if (method == VoiceWire.SendVideo)
                    m_Video.Sent();
            }
        }
    }

    private async Task SendOne(string method, object?[] args)
    {
        var channel = (string)args[0]!;
        if (method == VoiceWire.Leave && m_Connection == null)
        {
            AnswerLocally(VoiceEventKind.Left, channel, VoiceError.Ok);
            return;
        }
        // The hub opens only with a voice token: the connection is opened by a join or renewal, with its token.
        if (method is VoiceWire.Join or VoiceWire.Renew && args[1] is string token)
            m_ConnectToken = token;
        var connection = await Connected();
        if (connection == null)
        {
            Unreachable(method, channel);
            return;
        }
        try
        {
            await connection.SendCoreAsync(method, args);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Log.Warning($"A voice call {method} failed: {error.Message}", Category);
            Unreachable(method, channel);
        }
    }

    private void Unreachable(string method, string channel)
    {
        if (method == VoiceWire.Join)
            AnswerLocally(VoiceEventKind.JoinFailed, channel,
                m_Crowded ? VoiceError.TooManyConnections : VoiceError.NotConnected);
        else if (method == VoiceWire.Leave)
            AnswerLocally(VoiceEventKind.Left, channel, VoiceError.Ok);
    }

    // A call that never reached the hub is answered here as the hub would, on the road its answers take.
    private void AnswerLocally(VoiceEventKind kind, string channel, VoiceError code) =>
        OnHubEvent(new VoiceEvent { Kind = (int)kind, Channel = channel, Code = (int)code });

    private async Task<HubConnection?> Connected()
    {
        if (m_Connection is { State: HubConnectionState.Connected } open)
            return open;
        if (m_Connection != null)
            await StopQuietly(m_Connection);
        var mapped = new TivraHostMappingHandler(() => HttpTransport.LocalServer, new HttpClientHandler())
            .Map(m_Endpoint) ?? m_Endpoint;
        var connection = new HubConnectionBuilder()
            .WithUrl(mapped, HttpTransportType.WebSockets, options =>
            {
                options.SkipNegotiation = true;
                options.AccessTokenProvider = () => Task.FromResult(m_ConnectToken);
            })
            .AddMessagePackProtocol()
            .Build();
        connection.On<VoiceEvent>(VoiceWire.EventMethod, OnHubEvent);
        // Frames that do not decode are told once a connection: a sender's broken stream would fill the log.
        Interlocked.Exchange(ref m_UndecodableTold, 0);
        connection.Closed += _ =>
        {
            Post(() => OnClosed(connection));
            return Task.CompletedTask;
        };
        using var timeout = new CancellationTokenSource(s_ConnectTimeout);
        try
        {
            await connection.StartAsync(timeout.Token);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Log.Info($"The voice service could not be reached: {error.Message}", Category);
            m_Crowded = Rooms.HubTransport.Refused(error, System.Net.HttpStatusCode.TooManyRequests);
            await StopQuietly(connection);
            m_Connection = null;
            return null;
        }
        m_Crowded = false;
        m_Connection = connection;
        return connection;
    }

    private void OnClosed(HubConnection connection)
    {
        if (m_Connection != connection && m_Connection != null)
            return;
        foreach (var channel in m_Channels.Values)
        {
            Forget(channel.ChannelName);
            channel.OnConnectionLost();
        }
    }

    private async Task Stop()
    {
        await m_Sender.ConfigureAwait(false);
        if (m_Connection is { } connection)
            await StopQuietly(connection);
    }

    private static async Task StopQuietly(HubConnection connection)
    {
        try
        {
            await connection.DisposeAsync();
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Log.Info($"Closing the voice connection: {error.Message}", Category);
        }
    }
}
