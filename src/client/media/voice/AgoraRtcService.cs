/*
 * Holds the voice engine and hands out what is built on it: channels by id, audio groups by name,
 * the microphone mute and the camera setup. Start runs InitService at once or when the client
 * becomes ready; until that succeeds there is no engine, and calls log, do nothing or throw.
 * Channels receive the engine and this service, and come back to it for the mute state when they
 * join. Engine events feed the speaking state and the local video events. OnDestroy takes things
 * down in reverse, channels before the engine they use.
 */
using Newtonsoft.Json;
using Orvane.SDK.Client;
using Tivra.Client.Messages;
using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Environments;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.Voice;

namespace Tivra.Client.Media;

/// <summary>
/// The application's one voice and video service: owns the voice engine, the open channels, the audio groups, the
/// microphone mute, the local speaking state and the camera settings. Lives for the whole run.
/// </summary>
public sealed class AgoraRtcService : Singleton<AgoraRtcService>, IRealTimeChatService
{
    public const string DEFAULT_AUDIO_SETTINGS_KEY = "defaultAudioSettings";
    public const string DEFAULT_VIDEO_RESOLUTION = "default_VideoResolution";
    public const string DEFAULT_VIDEO_FACETRACKING_RESOLUTION = "videoFaceTrackingResolution";
    public const string Unavailable = "RtcEngine is unavailable";

    private const string Category = nameof(AgoraRtcService);
    private const int DefaultResolution = 720;

    // Engine numbers: informational logs, communication profile, music high quality stereo, game streaming.
    private const int LogFilterInfo = 15;
    private const int ProfileCommunication = 0;
    private const int AudioProfileMusicHighQualityStereo = 5;
    private const int ScenarioGameStreaming = 3;
    /// <summary>
    /// The two mirror modes handed to Encoder: enabled for the rear camera, disabled for the front
    /// camera and for external video.
    /// </summary>
    private const int MirrorEnabled = 1;
    private const int MirrorDisabled = 2;
    private const int LocalVideoErrorFailure = 1;

    private readonly Dictionary<ChannelId, IChannel> m_Channels = [];
    private readonly Dictionary<string, AudioGroup> m_AudioGroupsById = new(StringComparer.Ordinal);
    /// <summary>
    /// Used as they stand until LoadAudioDefaults replaces them from remote configuration, and kept
    /// when that is absent or unreadable.
    /// </summary>
    private AudioGroupSettings m_AudioDefaultSettings = new() { volume = 50, isSpatial = true, range = 15 };
    private bool m_IsAudioInputMuted;
    private bool m_IsHostSpeaking;
    /// <summary>
    /// Set as the last step of InitService, so true means that the engine is configured and the
    /// default group was made.
    /// </summary>
    private bool m_IsInit;
    private IVoiceEngine? m_Engine;
    /// <summary>
    /// Non-null just while OnClientReady is subscribed. InitService and OnDestroy both unsubscribe
    /// through it, whichever comes first.
    /// </summary>
    private XRGameClient? m_WaitedClient;
    private IConfigManager? m_ConfigManager;
    private IUserService? m_UserService;
    private IDevicePermissionService? m_PermissionService;

    public event AudioInputDeviceMutedEventHandler? OnAudioInputDeviceMuted;
    public event HostSpeakingStateChangedEventHandler? OnHostSpeakingStateChanged;
    public event LocalStreamSuccessEventHandler? OnLocalStreamSuccess;
    public event LocalStreamErrorEventHandler? OnLocalStreamError;

    public AudioGroup? DefaultAudioGroup { get; private set; }
    public bool IsRearCamera { get; private set; }
    public bool IsInitialized => m_IsInit;

    /// <summary>The current defaults of a new audio group.</summary>
    public AudioGroupSettings AudioDefaultSettings => m_AudioDefaultSettings;

    /// <summary>The square edge of camera video, in pixels; 0 without remote configuration.</summary>
    public int CommunicationConfigValue => ConfigInt(DEFAULT_VIDEO_RESOLUTION);

    /// <summary>The square edge of face-tracking video, in pixels; 0 without remote configuration.</summary>
    public int FaceTrackingConfigValue => ConfigInt(DEFAULT_VIDEO_FACETRACKING_RESOLUTION);

    /// <summary>
    /// Records and announces the mute but does not touch the engine; MuteAudioInput does that.
    /// Muting while speaking raises OnAudioInputDeviceMuted(true) first and
    /// OnHostSpeakingStateChanged(false) after it.
    /// </summary>
    public bool IsAudioInputMuted
    {
        get => m_IsAudioInputMuted;
        set
        {
            if (m_IsAudioInputMuted == value)
                return;
            m_IsAudioInputMuted = value;
            OnAudioInputDeviceMuted?.Invoke(value);
            if (value && m_IsHostSpeaking)
                IsHostSpeaking = false;
        }
    }

    public bool IsHostSpeaking
    {
        get => m_IsHostSpeaking;
        set
        {
            // Volume reports set this over and over; the comparison turns them into one event per
            // change.
            if (m_IsHostSpeaking == value)
                return;
            m_IsHostSpeaking = value;
            OnHostSpeakingStateChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// A service that is not registered yet gives null, which is not kept: the next read asks
    /// again. The two properties below work the same way.
    /// </summary>
    private IConfigManager? ConfigManager =>
        m_ConfigManager ??= Context.Application.GetService<IConfigManager>();

    private IUserService? UserService => m_UserService ??= Context.Application.GetService<IUserService>();

    private IDevicePermissionService? PermissionService =>
        m_PermissionService ??= Context.Application.GetService<IDevicePermissionService>();

    public bool GetAudioInputMuted() => IsAudioInputMuted;

    public bool GetIsHostSpeaking() => IsHostSpeaking;

    /// <summary>
    /// With the base login done the service starts at once. Otherwise it waits for OnClientReady,
    /// and InitService removes that subscription itself.
    /// </summary>
    protected override void Start()
    {
        var client = XRClientManager.Instance.MainGameClient;
        if (client is { HasBaseLogin: true })
        {
            InitService();
            return;
        }
        if (client == null)
            return;
        m_WaitedClient = client;
        client.OnClientReady += InitService;
    }

    /// <summary>Creates and configures the engine, then the default audio group, once the client is ready.</summary>
    internal void InitService()
    {
        Log.Debug("Initialize service.", Category);
        // Unsubscribed before the other checks, so that a later OnClientReady does not run the
        // setup again, even if this attempt fails.
        if (m_WaitedClient != null)
        {
            m_WaitedClient.OnClientReady -= InitService;
            m_WaitedClient = null;
        }
        if (m_IsInit)
            return;
        var config = EnvironmentConfigManager.GetConfig<AgoraConfig>();
        if (config == null)
        {
            Log.Error("AgoraConfig is missing", Category);
            return;
        }
        try
        {
            Log.Debug("AgoraRtcService:: Create RtcEngine", Category);
            var factory = Context.Application.GetService<IVoiceEngineFactory>()
                ?? throw new InvalidOperationException("No voice engine is registered.");
            m_Engine = factory.Create(config.AppID);
            InitializeRtcEngine(m_Engine);
        }
        catch (Exception error)
        {
            Log.Error(error.Message, Category);
            // A failure can come after the engine was created but before it was fully configured.
            // It is disposed and nulled, so the other methods see no engine instead of a
            // half-configured one.
            m_Engine?.Dispose();
            m_Engine = null;
            return;
        }
        // Must run before the group is created, since the group takes its spatial flag, range and
        // volume from these defaults.
        LoadAudioDefaults();
        DefaultAudioGroup = CreateAudioGroup(AudioGroupDefinition.DefaultAudioGroup, m_AudioDefaultSettings.isSpatial,
            m_AudioDefaultSettings.range);
        m_IsInit = true;
    }

    /// <summary>
    /// Runs inside InitService's try block: an exception from a step here ends in the engine being
    /// disposed.
    /// </summary>
    private void InitializeRtcEngine(IVoiceEngine engine)
    {
        engine.SetLogFilter(LogFilterInfo);
        engine.SetChannelProfile(ProfileCommunication);
        engine.SetAudioProfile(AudioProfileMusicHighQualityStereo, ScenarioGameStreaming);
        engine.EnableAudioVolumeIndication(500, 3, true);
        engine.EnableSoundPositionIndication(true);
        engine.SetVideoEncoderConfiguration(Encoder(CommunicationConfigValue, MirrorDisabled));
        engine.SetMultiChannelWant(true);
        engine.EnableVideo();
        // EnableVideo turns the video module on, and this keeps the local camera off until
        // EnableVideoCapturing(true).
        engine.EnableLocalVideo(false);
        engine.EnableVideoFrameObserver(true);
        engine.LocalAudioStateChanged += OnLocalAudioStateChanged;
        engine.LocalVideoStateChanged += OnLocalVideoStateChanged;
        // These reports drive IsHostSpeaking. The three handlers attached here are removed in
        // OnDestroy, and both lists must match.
        engine.VolumeIndication += OnVolumeIndication;
    }

    /// <summary>
    /// Video is square: the edge is passed as both width and height, so an edge of 720 gives 720 by
    /// 720.
    /// </summary>
    private static VideoEncoderSettings Encoder(int edge, int mirrorMode) =>
        new(edge, edge, 30, 0, 0, 0, 0, 0, mirrorMode);

    /// <summary>
    /// Two fallbacks: a key without a value gives 720, while a missing configuration gives 0. The
    /// value is read anew on each call, so a changed configuration takes effect at the next encoder
    /// setup or pushed frame.
    /// </summary>
    private int ConfigInt(string key) =>
        ConfigManager?.AppConfig is { } config ? config.GetInt(key, DefaultResolution).Value : 0;

    private void LoadAudioDefaults()
    {
        if (ConfigManager?.AppConfig is not { } config)
        {
            Log.Warning("ConfigManager is null. Use default audio settings.", Category);
            return;
        }
        // The present defaults, as JSON, stand in for a missing key, so that case passes through
        // the same parsing and gives the same values back.
        var fallback = JsonConvert.SerializeObject(m_AudioDefaultSettings);
        try
        {
            var json = config.GetJson(DEFAULT_AUDIO_SETTINGS_KEY, fallback).Value ?? fallback;
            // The JSON text "null" parses to a null object; the pattern rejects it, and the
            // present defaults stay.
            if (JsonConvert.DeserializeObject<AudioGroupSettings>(json) is { } settings)
                m_AudioDefaultSettings = settings;
        }
        catch (JsonException error)
        {
            Log.Error($"{DEFAULT_AUDIO_SETTINGS_KEY} is not an audio group setting: {error.Message}", Category);
        }
    }

    /// <summary>
    /// Returns null for an id already taken and leaves that group as it is. Ids are compared by
    /// ordinal, so "Room" and "room" are two groups. The volume comes from the defaults, not from
    /// the caller.
    /// </summary>
    public AudioGroup? CreateAudioGroup(string groupId, bool isSpatial, float range)
    {
        Log.Debug("CreateAudioGroup:: groupId=" + groupId, Category);
        if (m_AudioGroupsById.ContainsKey(groupId))
        {
            Log.Error("Group " + groupId + " already exists.", Category);
            return null;
        }
        var group = new AudioGroup
        {
            id = groupId,
            isSpatial = isSpatial,
            range = range,
            volume = m_AudioDefaultSettings.volume,
        };
        m_AudioGroupsById[groupId] = group;
        return group;
    }

    /// <summary>
    /// Logs an error when the id is unknown, so it is meant for groups expected to exist rather
    /// than for probing.
    /// </summary>
    public AudioGroup? GetAudioGroup(string groupId)
    {
        if (m_AudioGroupsById.TryGetValue(groupId, out var group))
            return group;
        Log.Error("Group " + groupId + " does not exist", Category);
        return null;
    }

    /// <summary>
    /// An unknown id is ignored. DefaultAudioGroup is a separate reference that this does not
    /// clear, which is why OnDestroy does both.
    /// </summary>
    public void DeleteAudioGroup(string groupId) => m_AudioGroupsById.Remove(groupId);

    /// <summary>
    /// Gives a channel that is not joined yet; the caller calls Join. Asking twice for one id
    /// returns the same object, so a single ReleaseChannel disposes it for everyone who holds it.
    /// </summary>
    public IChannel? CreateChannel(ChannelId channelId)
    {
        if (!m_IsInit || m_Engine == null)
        {
            Log.Error("CreateChannel():: Failed. Service is not ready. channelName=" + channelId.ChannelName, Category);
            return null;
        }
        Log.Debug("CreateChannel():: channelName=" + channelId.ChannelName, Category);
        if (m_Channels.TryGetValue(channelId, out var existing))
        {
            Log.Warning("CreateChannel():: Channel " + channelId.ChannelName + " already exists.", Category);
            return existing;
        }
        // The social id is read here and stays fixed for the channel's life; after a change of
        // user the channel must be released and created again.
        var channel = new AgoraRtcChannel(channelId, UserService?.GetXRSocialId() ?? "", m_Engine, this);
        m_Channels[channelId] = channel;
        return channel;
    }

    /// <summary>
    /// Taken out of the dictionary before it is disposed, so a later CreateChannel with this id
    /// builds a new one. An unknown id does nothing.
    /// </summary>
    public void ReleaseChannel(ChannelId channelId)
    {
        Log.Debug("ReleaseChannel():: channelName=" + channelId.ChannelName, Category);
        if (m_Channels.Remove(channelId, out var channel))
            channel.Dispose();
    }

    private void ReleaseAllChannels()
    {
        Log.Debug("ReleaseAllCannel()", Category);
        foreach (var channel in m_Channels.Values)
            channel.Dispose();
        m_Channels.Clear();
    }

    /// <summary>
    /// Null until RememberMuteChoice is called, which tells "no choice made" from a chosen false.
    /// MuteAudioInput does not write it, so mutes made by the program leave the person's choice
    /// alone.
    /// </summary>
    public bool? PersonChoseMute { get; private set; }

    public void RememberMuteChoice(bool isMute) => PersonChoseMute = isMute;

    /// <summary>
    /// True means the engine accepted the switch, not that the microphone is open: while the
    /// permission is being asked, the result is already true and one of the callbacks tells the
    /// outcome. A refusal by the engine returns false, changes no state and calls neither callback.
    /// Throws without an engine.
    /// </summary>
    public bool MuteAudioInput(bool isMute, Action? onUnmuteSuccess = null, Action? onUnmuteFailed = null)
    {
        var engine = m_Engine ?? throw new InvalidOperationException(Unavailable);
        // Sent even when the mute flag already has this value. A joining channel relies on that:
        // it repeats the mute to turn capture off, and the flag, being unchanged, raises no event.
        if (engine.EnableLocalAudio(!isMute) != 0)
            return false;
        if (isMute)
        {
            IsAudioInputMuted = true;
            return true;
        }
        if (PermissionService?.HasPermission(DevicePermissionType.Microphone) == true)
        {
            IsAudioInputMuted = false;
            onUnmuteSuccess?.Invoke();
            return true;
        }
        // Capture stays on meanwhile; without the permission it captures silence.
        _ = DevicePermission.RequestMicrophonePermission(
            () =>
            {
                IsAudioInputMuted = false;
                onUnmuteSuccess?.Invoke();
            },
            () =>
            {
                // If the microphone was already marked as muted, this raises no event, and
                // onUnmuteFailed is what tells the caller.
                IsAudioInputMuted = true;
                onUnmuteFailed?.Invoke();
            });
        return true;
    }

    /// <summary>Silences (or restores) everything the engine plays: remote voices and mixed audio.</summary>
    public void MuteAllAudio(bool isMute)
    {
        if (m_Engine == null)
            return;
        // Restoring sets both volumes to 100; an earlier level is not remembered.
        m_Engine.AdjustPlaybackSignalVolume(isMute ? 0 : 100);
        m_Engine.AdjustAudioMixingVolume(isMute ? 0 : 100);
    }

    // Only the local entry (a lone uid 0) counts; remote speaking travels by the avatars' sync.
    private void OnVolumeIndication(VolumeReport report)
    {
        // Both counts are checked, so index 0 exists. A report with two speakers, or with one
        // speaker of uid 42, is dropped and leaves the speaking state unchanged.
        if (report.SpeakerCount != 1 || report.Speakers.Count != 1 || report.Speakers[0].Uid != 0)
            return;
        // Reports can still come while muted; they must not set the speaking state that the mute
        // has just cleared.
        if (IsAudioInputMuted)
        {
            IsHostSpeaking = false;
            return;
        }
        IsHostSpeaking = report.Speakers[0].VoiceActivity == 1;
    }

    private void OnLocalAudioStateChanged(int state, int error) =>
        Log.Debug($"OnLocalAudioStateChanged:: state={state}, error={error}", Category);

    private void OnLocalVideoStateChanged(int state, int error)
    {
        Log.Debug($"OnLocalVideoStateChanged:: state={state}, error={error}", Category);
        // The error code alone decides: every report with error 0 raises OnLocalStreamSuccess,
        // whatever its state, so listeners may get it several times.
        if (error != 0)
            OnLocalStreamError?.Invoke(LiveStreamingLocalization.GetLocalizationKey(error));
        else
            OnLocalStreamSuccess?.Invoke();
    }

    /// <summary>
    /// Without an engine it both raises OnLocalStreamError and throws, so the interface hears of it
    /// through the event and the caller must expect the exception. Otherwise true means the engine
    /// answered 0.
    /// </summary>
    public bool EnableVideoCapturing(bool enable)
    {
        if (m_Engine == null)
        {
            OnLocalStreamError?.Invoke(LiveStreamingLocalization.GetLocalizationKey(LocalVideoErrorFailure));
            throw new InvalidOperationException(Unavailable);
        }
        m_Engine.SetCameraCaptureRotation((int)CameraRotateType.Portait);
        // A desktop has one screen orientation, so no rotation follows the device.
        return m_Engine.EnableLocalVideo(enable) == 0;
    }

    /// <summary>
    /// IsRearCamera is flipped first, and rotation and mirroring are derived from it. From front to
    /// rear: the flag becomes true, the rotation PortraitUpsideDown, the encoder's mirror mode 1
    /// and the local mirror on; a second call reverses all four. Without an engine it throws before
    /// the flag changes.
    /// </summary>
    public void SwitchCamera()
    {
        var engine = m_Engine ?? throw new InvalidOperationException(Unavailable);
        engine.SwitchCamera();
        IsRearCamera = !IsRearCamera;
        var rotation = IsRearCamera ? CameraRotateType.PortraitUpsideDown : CameraRotateType.Portait;
        engine.SetCameraCaptureRotation((int)rotation);
        var mirror = IsRearCamera ? MirrorEnabled : MirrorDisabled;
        engine.SetVideoEncoderConfiguration(Encoder(CommunicationConfigValue, mirror));
        engine.SetLocalVideoMirror(IsRearCamera);
    }

    public void SetCameraRotation(CameraRotateType type) => m_Engine?.SetCameraCaptureRotation((int)type);

    public void SetRemoteVideoStreamType(uint uid, int streamType) =>
        Log.Debug($"SetRemoteVideoStreamType:: uid={uid}, type={streamType} (no video streams yet)", Category);

    public void Preview(bool enable) => Log.Debug($"Preview:: enable={enable} (no video preview yet)", Category);

    public void SetExternalVideoSource(bool enable)
    {
        if (m_Engine == null)
            return;
        m_Engine.SetExternalVideoSource(enable, false);
        // The encoder must follow the source: external frames are pushed with the face-tracking
        // edge, camera video uses the communication edge. Switching the source off therefore
        // restores the camera's size.
        var edge = enable ? FaceTrackingConfigValue : CommunicationConfigValue;
        m_Engine.SetVideoEncoderConfiguration(Encoder(edge, MirrorDisabled));
    }

    /// <summary>
    /// The bytes must hold a square ARGB image with the face-tracking edge, four bytes a pixel: for
    /// an edge of 720 that is 720 × 720 × 4 = 2,073,600 bytes. Call SetExternalVideoSource(true)
    /// first, so that source and encoder are set for it.
    /// </summary>
    public void PushExternalVideoFrame(byte[] bytes)
    {
        if (m_Engine == null)
            return;
        var edge = FaceTrackingConfigValue;
        // Raw data, ARGB; the frame arrives upside down from the face tracker.
        var frame = new ExternalVideoFrame(1, 7, bytes, edge, edge, 0, 0, 0, 0, 180, DateTime.UtcNow.Ticks);
        m_Engine.PushVideoFrame(frame);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Reached when the service goes before the client was ready; without this, OnClientReady
        // would start an engine on a destroyed service.
        if (m_WaitedClient != null)
        {
            m_WaitedClient.OnClientReady -= InitService;
            m_WaitedClient = null;
        }
        // Nothing more to release: a failed setup has already disposed its engine.
        if (!m_IsInit)
            return;
        if (m_Engine != null)
        {
            // Must come before the engine is disposed, since each channel leaves through it and
            // removes its handler from it.
            ReleaseAllChannels();
            Log.Debug("AgoraRtcService:: Destroy RtcEngine", Category);
            m_Engine.SetExternalVideoSource(false, false);
            m_Engine.LocalAudioStateChanged -= OnLocalAudioStateChanged;
            m_Engine.LocalVideoStateChanged -= OnLocalVideoStateChanged;
            m_Engine.VolumeIndication -= OnVolumeIndication;
            m_Engine.Dispose();
        }
        m_Engine = null;
        // Frees the default id, which CreateAudioGroup would otherwise refuse if InitService ran
        // again. Other groups stay in the dictionary.
        DeleteAudioGroup(AudioGroupDefinition.DefaultAudioGroup);
        DefaultAudioGroup = null;
        m_IsInit = false;
    }
}
