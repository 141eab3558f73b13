/*
 * Sets the contract between the voice system and a vendor's client. Commands go in through
 * methods, and most outcomes come back through events, which the voice system subscribes to in
 * Bind and releases in Unbind. Sent text messages differ: their result goes to a callback given
 * with each call. Per-user settings are keyed by user id and channel id together.
 */
using System.Numerics;
using Orvane.SDK.Voice;

namespace Orvane.SDK.Systems;

/// <summary>
/// A voice vendor's client as the voice system drives it: sign-in, channels, devices, per-user mute and volume,
/// text messages, and the reports it raises. The program ships none, so the voice system stays disabled.
/// </summary>
public interface IVoiceClient
{
    int InputVolume { get; }
    int OutputVolume { get; }
    bool IsInputDeviceMute { get; }
    bool IsOutputDeviceMute { get; }

    event Action? ConnectionInterrupt;
    event OnLoginCompleteHandler? OnLoginComplete;
    event Action<bool>? OnInputDeviceMuted;
    event Action<int>? OnInputDeviceVolumeChanged;
    event Action<bool>? OnOutputDeviceMuted;
    event Action<int>? OnOutputDeviceVolumeChanged;
    /// <summary>
    /// The voice system reads this as a participant joining the channel, and answers by applying
    /// its stored local mute through LocalMuteOther.
    /// </summary>
    event OnKeyUpdatedHandler? OnAfterKeyAdded;
    event OnKeyUpdatedHandler? OnBeforeKeyRemoved;
    /// <summary>
    /// One event serves several participant values, so a subscriber has to check the
    /// ChangedProperty argument before using the bool.
    /// </summary>
    event OnBoolValueUpatedHandler? OnAfterBoolValueUpdated;
    event OnIntValueUpdatedHandler? OnAfterIntValueUpdated;
    event OnAudioUnitBeforeCaptureAudioSentHandler? OnAudioUnitBeforeCaptureAudioSent;
    event OnAudioUnitBeforeRecvAudioRenderedHandler? OnAudioUnitBeforeRecvAudioRendered;
    event OnChannelMessageReceivedHandler? OnChannelMessageReceived;
    event OnDirectedMessageReceivedHandler? OnDirectedMessageReceived;
    event OnFailedDirectedMessageReceivedHandler? OnFailedDirectedMessageReceived;
    event OnAudioUnitStatusChangedHandler? OnAudioUnitStarted;
    event OnAudioUnitStatusChangedHandler? OnAudioUnitStopped;
    event OnAudioUnitAfterCaptureAudioRead? OnAudioUnitAfterCaptureAudioRead;

    void Init(VoiceConfig config);

    /// <summary>Signs in; the outcome comes through <see cref="OnLoginComplete"/>.</summary>
    void Login(string userId, string token);

    void Logout();

    /// <summary>
    /// The channel, token, distances and fade settings have counterparts in NetChatZoneJoinAck,
    /// where channel type and fade model are bytes and need a cast to these enums.
    /// </summary>
    void JoinChannel(string channelId, ChannelType channelType, string token, bool switchTransmission,
        int audibleDistance, int conversationalDistance, float audioFadeIntensityByDistance,
        AudioFadeModel audioFadeModel);

    void LeaveChannel(string channelId);

    /// <summary>Called once a frame.</summary>
    void Update();

    void Update3DPosition(Vector3 speakerPos, Vector3 listenerPos, Vector3 listenerAtOrient,
        Vector3 listenerUpOrient);

    void MuteAudioInput(bool mute);
    bool GetAudioInputMuted();
    void MuteAudioOutput(bool mute);
    bool GetAudioOutputMuted();
    void SetAudioInputVolume(int volume);
    int GetAudioInputVolume();
    void SetAudioOutputVolume(int volume);
    int GetAudioOutputVolume();
    /// <summary>
    /// Called for newcomers with false as well as true, so an implementation has to accept an
    /// unmute for a user who was never muted.
    /// </summary>
    void LocalMuteOther(string userId, string channelId, bool mute);
    void LocalMuteOtherInAllActiveChannels(string userId, bool mute);
    bool SetOtherVoiceVolume(string userId, string channelId, int volume);
    int GetOtherVoiceVolume(string userId, string channelId);
    List<string> GetParticipantIdList(string channelId);
    bool IsMuteForAll(string userId, string channelId);
    void SendChannelMessage(string channelId, string message, OnSendChannelTextCallback callback);
    void SendDirectedMessage(string userId, string message, OnSendDirectedTextCallback callback);
    void SetChannelTransmissionMode(TransmissionMode mode, string channelId);
}
