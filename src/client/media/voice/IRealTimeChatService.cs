using Tivra.Client.Messages;
using Tivra.Foundation;

namespace Tivra.Client.Media;

/// <summary>
/// The room's voice and video service: the local microphone and speaking state, the voice channels, the audio
/// groups, the camera and the external video source.
/// </summary>
public interface IRealTimeChatService : IHasAliveCheck
{
    /// <summary>
    /// Mutes (true) or unmutes the microphone; the callbacks are used only when unmuting. False when the engine
    /// refused the switch; throws without an engine.
    /// </summary>
    bool MuteAudioInput(bool isMute, Action? onUnmuteSuccess = null, Action? onUnmuteFailed = null);

    bool GetAudioInputMuted();

    /// <summary>
    /// Whether the person last turned the microphone off (true) or on (false) themselves, or null while they never
    /// chose: a new space keeps their choice instead of its default.
    /// </summary>
    bool? PersonChoseMute => null;

    /// <summary>
    /// Remembers the person's own microphone switch; mutes from elsewhere (a host, a space) are not theirs.
    /// </summary>
    void RememberMuteChoice(bool isMute)
    {
    }

    /// <summary>Raised with true when the microphone was muted, false when unmuted.</summary>
    event AudioInputDeviceMutedEventHandler? OnAudioInputDeviceMuted;

    bool GetIsHostSpeaking();

    /// <summary>Raised when the local user starts or stops speaking.</summary>
    event HostSpeakingStateChangedEventHandler? OnHostSpeakingStateChanged;

    /// <summary>The channel of the id, made once; null while the service is not ready.</summary>
    IChannel? CreateChannel(ChannelId channelId);

    void ReleaseChannel(ChannelId channelId);

    AudioGroup? DefaultAudioGroup { get; }

    /// <summary>A new group with the defaults' volume; null (and an error logged) when the id is taken.</summary>
    AudioGroup? CreateAudioGroup(string groupId, bool isSpatial, float range);

    AudioGroup? GetAudioGroup(string groupId);

    void DeleteAudioGroup(string groupId);

    bool EnableVideoCapturing(bool enable);

    event LocalStreamSuccessEventHandler? OnLocalStreamSuccess;

    /// <summary>Raised with the term of the camera's error.</summary>
    event LocalStreamErrorEventHandler? OnLocalStreamError;

    bool IsRearCamera { get; }

    void SwitchCamera();

    /// <summary>Asks for a remote user's high (0) or low (1) video stream.</summary>
    void SetRemoteVideoStreamType(uint uid, int streamType);

    void Preview(bool enable);

    void SetCameraRotation(CameraRotateType type);

    void PushExternalVideoFrame(byte[] bytes);

    void SetExternalVideoSource(bool enable);
}

/// <summary>The microphone was muted (true) or unmuted (false).</summary>
public delegate void AudioInputDeviceMutedEventHandler(bool isMute);

/// <summary>The local user started or stopped speaking.</summary>
public delegate void HostSpeakingStateChangedEventHandler(bool isSpeaking);

/// <summary>Local video started without error.</summary>
public delegate void LocalStreamSuccessEventHandler();

/// <summary>Local video failed; the message is a localisation term.</summary>
public delegate void LocalStreamErrorEventHandler(string errorMessage);
