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

    /// <summary>Raised with true when the microphone was muted, false when unmuted.</summary>
    event Action<bool>? OnAudioInputDeviceMuted;

    bool GetIsHostSpeaking();

    /// <summary>Raised when the local user starts or stops speaking.</summary>
    event Action<bool>? OnHostSpeakingStateChanged;

    /// <summary>The channel of the id, made once; null while the service is not ready.</summary>
    IChannel? CreateChannel(ChannelId channelId);

    void ReleaseChannel(ChannelId channelId);

    AudioGroup? DefaultAudioGroup { get; }

    /// <summary>A new group with the defaults' volume; null (and an error logged) when the id is taken.</summary>
    AudioGroup? CreateAudioGroup(string groupId, bool isSpatial, float range);

    AudioGroup? GetAudioGroup(string groupId);

    void DeleteAudioGroup(string groupId);

    bool EnableVideoCapturing(bool enable);

    event Action? OnLocalStreamSuccess;

    /// <summary>Raised with the term of the camera's error.</summary>
    event Action<string>? OnLocalStreamError;

    bool IsRearCamera { get; }

    void SwitchCamera();

    /// <summary>Asks for a remote user's high (0) or low (1) video stream.</summary>
    void SetRemoteVideoStreamType(uint uid, int streamType);

    void Preview(bool enable);

    void SetCameraRotation(CameraRotateType type);

    void PushExternalVideoFrame(byte[] bytes);

    void SetExternalVideoSource(bool enable);
}
