namespace Tivra.Platform.Voice;

/// <summary>
/// The voice engine of one application id: local capture, the mix of remote voices, the channels it is in and the
/// reports about them. Calls answer 0 on success and a non-zero code otherwise; every event is raised on the
/// main thread, in the frame's input pass.
/// </summary>
public interface IVoiceEngine : IDisposable
{
    /// <summary>The account a uid joined under, in any channel; null while it is not known yet.</summary>
    string? GetUserAccount(uint uid);

    /// <summary>A readable text for a warning or error code.</summary>
    string GetErrorDescription(int code);

    int SetLogFilter(int filter);

    int SetChannelProfile(int profile);

    int SetAudioProfile(int profile, int scenario);

    /// <summary>Reports <see cref="VolumeIndication"/> every interval; the local entry has voice activity.</summary>
    int EnableAudioVolumeIndication(int intervalMs, int smooth, bool reportVad);

    int EnableSoundPositionIndication(bool enabled);

    int SetMultiChannelWant(bool enabled);

    /// <summary>Switches local capture: off, nothing is captured or sent.</summary>
    int EnableLocalAudio(bool enabled);

    /// <summary>The level of every remote voice heard, 0 to 400, 100 as received.</summary>
    int AdjustPlaybackSignalVolume(int volume);

    int AdjustAudioMixingVolume(int volume);

    int EnableVideo();

    int EnableLocalVideo(bool enabled);

    int EnableVideoFrameObserver(bool enabled);

    int SetVideoEncoderConfiguration(VideoEncoderSettings settings);

    int SetCameraCaptureRotation(int rotation);

    int SwitchCamera();

    int SetLocalVideoMirror(bool mirror);

    int SetExternalVideoSource(bool enable, bool useTexture);

    int PushVideoFrame(ExternalVideoFrame frame);

    /// <summary>Which stream of a publisher's video is received: high (0) or low (1).</summary>
    int SetRemoteVideoStreamType(uint uid, int streamType);

    /// <summary>The newest picture of a channel's uid, uid 0 being the local video; null while there is none.</summary>
    VideoPicture? GetVideoPicture(string channel, uint uid);

    /// <summary>The engine's object for one channel; it joins only when told.</summary>
    IVoiceChannel CreateChannel(string channelName);

    /// <summary>A uid's account became known (uid, account).</summary>
    event Action<uint, string>? UserInfoUpdated;

    event Action<VolumeReport>? VolumeIndication;

    /// <summary>The local audio state changed (state, error).</summary>
    event Action<int, int>? LocalAudioStateChanged;

    /// <summary>The local video state changed (state, error).</summary>
    event Action<int, int>? LocalVideoStateChanged;
}

/// <summary>Makes the voice engine of an application id.</summary>
public interface IVoiceEngineFactory
{
    IVoiceEngine Create(string appId);
}

/// <summary>
/// One channel of the engine. Connection states: disconnected 1, connecting 2, connected 3, reconnecting 4,
/// failed 5. Disposing leaves and releases it.
/// </summary>
public interface IVoiceChannel : IDisposable
{
    string ChannelName { get; }

    int ConnectionState { get; }

    int SetClientRole(int role);

    /// <summary>Joins with a token under an account; the outcome arrives as events; negative: refused.</summary>
    int JoinWithUserAccount(string token, string userAccount, ChannelMediaOptions options);

    int Leave();

    int RenewToken(string token);

    /// <summary>
    /// Where a remote voice is heard: pan −1 to 1, gain 0 (silent) up, 100 being the received level.
    /// </summary>
    int SetRemoteVoicePosition(uint uid, double pan, double gain);

    /// <summary>Stops (true) or starts receiving the channel's video; only while connected.</summary>
    int MuteAllRemoteVideoStreams(bool mute);

    /// <summary>Stops (true) or starts publishing the local video into the channel.</summary>
    int MuteLocalVideoStream(bool mute);

    /// <summary>(state, reason).</summary>
    event Action<int, int>? ConnectionStateChanged;

    event Action? ConnectionLost;

    /// <summary>The token joined with expires soon; carries that token.</summary>
    event Action<string>? TokenPrivilegeWillExpire;

    event Action? RequestToken;

    /// <summary>(channel name, local uid, elapsed ms).</summary>
    event Action<string, uint, int>? JoinChannelSuccess;

    event Action<string, ChannelStats>? LeaveChannel;

    /// <summary>(channel name, uid, elapsed ms).</summary>
    event Action<string, uint, int>? UserJoined;

    /// <summary>(channel name, uid, reason).</summary>
    event Action<string, uint, int>? UserOffline;

    /// <summary>(channel name, uid, state: 0 stopped, 1 starting, 2 decoding; reason, elapsed ms).</summary>
    event Action<string, uint, int, int, int>? RemoteVideoStateChanged;

    /// <summary>(channel name, old state, new state: 1 not publishing, 3 published; ms since the last state).</summary>
    event Action<string, int, int, int>? VideoPublishStateChanged;

    /// <summary>(channel name, code, message).</summary>
    event Action<string, int, string>? Warning;

    /// <summary>(channel name, code, message).</summary>
    event Action<string, int, string>? Error;
}

/// <summary>One speaker of a volume report; uid 0 is the local user, voice activity 1 while speaking.</summary>
public readonly record struct VoiceSpeaker(uint Uid, int Volume, int VoiceActivity);

public sealed record VolumeReport(IReadOnlyList<VoiceSpeaker> Speakers, int SpeakerCount, int TotalVolume);

public sealed record ChannelMediaOptions(bool AutoSubscribeAudio, bool AutoSubscribeVideo, bool PublishLocalAudio,
    bool PublishLocalVideo);

public sealed record ChannelStats(int Duration, long TxBytes, long RxBytes, int TxKBitRate, int RxKBitRate);

public sealed record VideoEncoderSettings(int Width, int Height, int FrameRate, int MinFrameRate, int Bitrate,
    int MinBitrate, int OrientationMode, int DegradationPreference, int MirrorMode);

public sealed record ExternalVideoFrame(int BufferType, int Format, byte[] Buffer, int Stride, int Height,
    int CropLeft, int CropTop, int CropRight, int CropBottom, int Rotation, long Timestamp);
