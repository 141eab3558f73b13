using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>The room's voice chat: the local microphone and the named audio groups.</summary>
[Unfinished("The voice service comes with voice and live video; the members the room features call.")]
public interface IRealTimeChatService
{
    /// <summary>Mutes (true) or unmutes the microphone; the callbacks are used only when unmuting.</summary>
    void MuteAudioInput(bool isMute, Action? onUnmuteSuccess = null, Action? onUnmuteFailed = null);

    AudioGroup CreateAudioGroup(string groupId, bool isSpatial, float range);

    void DeleteAudioGroup(string groupId);

    /// <summary>Raised with true when the microphone was muted, false when unmuted.</summary>
    event Action<bool>? OnAudioInputDeviceMuted
    {
        add { }
        remove { }
    }

    /// <summary>Raised when the local user starts or stops speaking.</summary>
    event Action<bool>? OnHostSpeakingStateChanged
    {
        add { }
        remove { }
    }

    bool GetAudioInputMuted() => false;

    bool GetIsHostSpeaking() => false;
}
