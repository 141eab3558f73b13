/*
 * Stands in for the real-time chat service with fixed answers and no state: calls change nothing,
 * and the getters return the same value whatever came before. Tests derive from it, override the
 * virtual members they care about, and use the protected Raise methods to fire the interface's
 * events, which a derived class cannot invoke itself.
 */
using Tivra.Client.Media;
using Tivra.Client.Messages;

namespace Tivra.Client.Tests.Media.Voice;

/// <summary>A silent voice service with the microphone on: each test overrides what it looks at.</summary>
public class VoiceServiceDouble : IRealTimeChatService
{
    public event AudioInputDeviceMutedEventHandler? OnAudioInputDeviceMuted;
    public event HostSpeakingStateChangedEventHandler? OnHostSpeakingStateChanged;
    public event LocalStreamSuccessEventHandler? OnLocalStreamSuccess;
    public event LocalStreamErrorEventHandler? OnLocalStreamError;

    public virtual AudioGroup? DefaultAudioGroup => null;

    /// <summary>Reports that the camera runs, as the engine does once capture has started.</summary>
    public void RaiseLocalStreamSuccess() => OnLocalStreamSuccess?.Invoke();
    public bool IsRearCamera => false;

    /// <summary>
    /// Reports success but calls neither callback, and GetAudioInputMuted still answers false
    /// afterwards. A test that waits for a callback must override this.
    /// </summary>
    public virtual bool MuteAudioInput(bool isMute, Action? onUnmuteSuccess = null, Action? onUnmuteFailed = null) =>
        true;

    public virtual bool GetAudioInputMuted() => false;
    public virtual bool GetIsHostSpeaking() => false;
    public virtual IChannel? CreateChannel(ChannelId channelId) => null;

    public virtual void ReleaseChannel(ChannelId channelId)
    {
    }

    /// <summary>
    /// Builds a new group on each call and does not remember it, so GetAudioGroup still returns
    /// null for the same id.
    /// </summary>
    public virtual AudioGroup? CreateAudioGroup(string groupId, bool isSpatial, float range) =>
        new() { id = groupId, isSpatial = isSpatial, range = range };

    public virtual AudioGroup? GetAudioGroup(string groupId) => null;

    public virtual void DeleteAudioGroup(string groupId)
    {
    }

    public bool EnableVideoCapturing(bool enable) => false;

    public void SwitchCamera()
    {
    }

    public void SetRemoteVideoStreamType(uint uid, int streamType)
    {
    }

    public void Preview(bool enable)
    {
    }

    public void SetCameraRotation(CameraRotateType type)
    {
    }

    public void PushExternalVideoFrame(byte[] bytes)
    {
    }

    public virtual void SetExternalVideoSource(bool enable)
    {
    }

    protected void RaiseMuted(bool isMute) => OnAudioInputDeviceMuted?.Invoke(isMute);

    protected void RaiseSpeaking(bool isSpeaking) => OnHostSpeakingStateChanged?.Invoke(isSpeaking);

    /// <summary>
    /// Null means success; any other text, even an empty one, is raised as an error.
    /// </summary>
    protected void RaiseStream(string? error)
    {
        if (error == null)
            OnLocalStreamSuccess?.Invoke();
        else
            OnLocalStreamError?.Invoke(error);
    }
}
