/*
 * Relays a voice client's reports to the subscribers of the voice system. Bind attaches one
 * private handler to each client event and Unbind detaches the same set, so a client's reports
 * arrive only between those two calls. Handlers run synchronously inside the client's raise and
 * invoke the matching system event, if it has subscribers. The newcomer handler also reads the
 * signed-in user's id, the set of locally muted users and the current client, which it shares with
 * the rest of the system.
 */
using Orvane.SDK.Voice;

namespace Orvane.SDK.Systems;

// The system's events and the handlers bound to the client's: most pass a report on as it came, a few add what
// the SDK knows (a logout on interruption, the login's status explained, the local mute of a newcomer).
public sealed partial class XRVoiceSystem
{
    public event Action? OnConnectionInterrupt;
    public event OnLoginCompleteHandler? OnLoginComplete;
    public event Action<bool>? OnVoiceInputDeviceMuted;
    public event Action<bool>? OnVoiceOutputDeviceMuted;
    public event Action<int>? OnVoiceInputVolumeChanged;
    public event Action<int>? OnVoiceOutputVolumeChanged;
    public event OnKeyUpdatedHandler? OnUserJoinedChannel;
    public event OnKeyUpdatedHandler? OnUserLeftChannel;
    public event OnUserSpeakedHandler? OnUserSpeak;
    /// <summary>
    /// Carries no channel id, so a user who joins two channels causes two reports that look alike.
    /// </summary>
    public event OnUserMutedHandler? OnUserMuted;
    public event OnUserVolumeChangedForMeHandler? OnUserLocalVoiceVolumeChanged;
    /// <summary>
    /// Raised for every bool property, Speaking included, so a subscriber to both this and
    /// OnUserSpeak hears of one speaking change twice.
    /// </summary>
    public event OnBoolValueUpatedHandler? OnAfterBoolValueUpdated;
    public event OnIntValueUpdatedHandler? OnAfterIntValueUpdated;
    public event OnAudioUnitStatusChangedHandler? OnAudioUnitStarted;
    public event OnAudioUnitStatusChangedHandler? OnAudioUnitStopped;
    public event OnAudioUnitAfterCaptureAudioRead? OnAudioUnitAfterCaptureAudioRead;
    public event OnAudioUnitBeforeCaptureAudioSentHandler? OnAudioUnitBeforeCaptureAudioSent;
    public event OnAudioUnitBeforeRecvAudioRenderedHandler? OnAudioUnitBeforeRecvAudioRendered;
    public event OnChannelMessageReceivedHandler? OnChannelMessageReceived;
    public event OnDirectedMessageReceivedHandler? OnDirectedMessageReceived;
    public event OnFailedDirectedMessageReceivedHandler? OnFailedDirectedMessageReceived;

    /// <summary>
    /// Call once per client: a second Bind without an Unbind would attach each handler again and
    /// deliver every report twice. A handler added here needs its counterpart in Unbind.
    /// </summary>
    private void Bind(IVoiceClient client)
    {
        client.ConnectionInterrupt += HandleConnectionInterrupt;
        client.OnLoginComplete += HandleLoginComplete;
        client.OnInputDeviceMuted += HandleInputDeviceMuted;
        client.OnInputDeviceVolumeChanged += HandleInputDeviceVolumeChanged;
        client.OnOutputDeviceMuted += HandleOutputDeviceMuted;
        client.OnOutputDeviceVolumeChanged += HandleOutputDeviceVolumeChanged;
        client.OnAfterKeyAdded += HandleParticipantAdded;
        client.OnBeforeKeyRemoved += HandleParticipantRemoved;
        client.OnAfterBoolValueUpdated += HandleBoolValueUpdated;
        client.OnAfterIntValueUpdated += HandleIntValueUpdated;
        client.OnAudioUnitStarted += HandleAudioUnitStarted;
        client.OnAudioUnitStopped += HandleAudioUnitStopped;
        client.OnAudioUnitAfterCaptureAudioRead += HandleAfterCaptureAudioRead;
        client.OnAudioUnitBeforeCaptureAudioSent += HandleBeforeCaptureAudioSent;
        client.OnAudioUnitBeforeRecvAudioRendered += HandleBeforeRecvAudioRendered;
        client.OnChannelMessageReceived += HandleChannelMessageReceived;
        client.OnDirectedMessageReceived += HandleDirectedMessageReceived;
        client.OnFailedDirectedMessageReceived += HandleFailedDirectedMessageReceived;
    }

    /// <summary>
    /// Needs the same client instance that was bound. Removal works without stored delegates
    /// because two delegates for the same method and target compare equal, and removing a handler
    /// that is not attached does nothing.
    /// </summary>
    private void Unbind(IVoiceClient client)
    {
        client.ConnectionInterrupt -= HandleConnectionInterrupt;
        client.OnLoginComplete -= HandleLoginComplete;
        client.OnInputDeviceMuted -= HandleInputDeviceMuted;
        client.OnInputDeviceVolumeChanged -= HandleInputDeviceVolumeChanged;
        client.OnOutputDeviceMuted -= HandleOutputDeviceMuted;
        client.OnOutputDeviceVolumeChanged -= HandleOutputDeviceVolumeChanged;
        client.OnAfterKeyAdded -= HandleParticipantAdded;
        client.OnBeforeKeyRemoved -= HandleParticipantRemoved;
        client.OnAfterBoolValueUpdated -= HandleBoolValueUpdated;
        client.OnAfterIntValueUpdated -= HandleIntValueUpdated;
        client.OnAudioUnitStarted -= HandleAudioUnitStarted;
        client.OnAudioUnitStopped -= HandleAudioUnitStopped;
        client.OnAudioUnitAfterCaptureAudioRead -= HandleAfterCaptureAudioRead;
        client.OnAudioUnitBeforeCaptureAudioSent -= HandleBeforeCaptureAudioSent;
        client.OnAudioUnitBeforeRecvAudioRendered -= HandleBeforeRecvAudioRendered;
        client.OnChannelMessageReceived -= HandleChannelMessageReceived;
        client.OnDirectedMessageReceived -= HandleDirectedMessageReceived;
        client.OnFailedDirectedMessageReceived -= HandleFailedDirectedMessageReceived;
    }

    private void HandleConnectionInterrupt()
    {
        Logger.Error(scriptTag + " Connection unexpectly interrupt");
        // Logging out comes first, so subscribers are told of the interruption only after Logout
        // has returned.
        Logout();
        OnConnectionInterrupt?.Invoke();
    }

    /// <summary>
    /// The exception and the status code are examined independently: an exception together with
    /// 20121 logs two errors, while no exception and a code outside the listed four logs nothing.
    /// The event is raised in every one of these cases, so subscribers must judge the outcome from
    /// the arguments.
    /// </summary>
    private void HandleLoginComplete(Exception? exception, int statusCode)
    {
        if (exception != null)
            Logger.Error(scriptTag + " Login Failed: ErrorMsg=" + exception.Message);
        // Casting an int that has no enum member does not throw; such a code reaches the default
        // arm and gives null.
        var explained = (VoiceException)statusCode switch
        {
            VoiceException.VxErrorConnectorLimitExceeded => " Login Failed: VxErrorConnectorLimitExceeded(5027)",
            VoiceException.VxErrorRequestCanceled => " Login Failed: VxErrorRequestCanceled (5031)",
            VoiceException.AccessTokenAlreadyUsed => " Login Failed: AccessTokenAlreadyUsed (20120)",
            VoiceException.AccessTokenExpired => " Login Failed: AccessTokenExpired (20121)",
            _ => null,
        };
        if (explained != null)
            Logger.Error(scriptTag + explained);
        OnLoginComplete?.Invoke(exception, statusCode);
    }

    private void HandleInputDeviceMuted(bool muted) => OnVoiceInputDeviceMuted?.Invoke(muted);

    private void HandleInputDeviceVolumeChanged(int volume) => OnVoiceInputVolumeChanged?.Invoke(volume);

    private void HandleOutputDeviceMuted(bool muted) => OnVoiceOutputDeviceMuted?.Invoke(muted);

    private void HandleOutputDeviceVolumeChanged(int volume) => OnVoiceOutputVolumeChanged?.Invoke(volume);

    // A newcomer gets this user's stored choice at once, unmuted ones too, so a channel never keeps a stale mute.
    private void HandleParticipantAdded(string userId, string channelId)
    {
        // Subscribers hear of the join before the mute is looked up, so a choice they change in
        // the set during this event is already used below. The user's own join is reported too.
        OnUserJoinedChannel?.Invoke(userId, channelId);
        // The local mute is for other users' voices, so the user's own entry stops here and raises
        // no OnUserMuted.
        if (userId == m_UserId)
            return;
        var mute = m_LocalMutedSet.Contains(userId);
        // With only user "a" in the set, "a" joining sends true and "b" joining sends false. If
        // the client is already gone the call is skipped, but OnUserMuted is still raised.
        m_VoiceClient?.LocalMuteOther(userId, channelId, mute);
        OnUserMuted?.Invoke(userId, mute);
    }

    /// <summary>
    /// The stored mute choice is left untouched, so it applies again when the user returns.
    /// </summary>
    private void HandleParticipantRemoved(string userId, string channelId) =>
        OnUserLeftChannel?.Invoke(userId, channelId);

    /// <summary>
    /// Speaking raises two events, the specific one first and then the general one; Typing or a
    /// mute change raises only the general one. MutedForMe and MutedForAll therefore do not lead to
    /// OnUserMuted from here.
    /// </summary>
    private void HandleBoolValueUpdated(string userId, string channelId, ChangedProperty property, bool value)
    {
        if (property == ChangedProperty.Speaking)
            OnUserSpeak?.Invoke(userId, channelId, value);
        OnAfterBoolValueUpdated?.Invoke(userId, channelId, property, value);
    }

    /// <summary>
    /// Works like the bool handler: VolumeAdjustForMe with value 30 raises the local volume event
    /// with 30, then the general event with the property attached.
    /// </summary>
    private void HandleIntValueUpdated(string userId, string channelId, ChangedProperty property, int value)
    {
        if (property == ChangedProperty.VolumeAdjustForMe)
            OnUserLocalVoiceVolumeChanged?.Invoke(userId, channelId, value);
        OnAfterIntValueUpdated?.Invoke(userId, channelId, property, value);
    }

    private void HandleAudioUnitStarted(string userId, string initialTargetUri) =>
        OnAudioUnitStarted?.Invoke(userId, initialTargetUri);

    private void HandleAudioUnitStopped(string userId, string initialTargetUri) =>
        OnAudioUnitStopped?.Invoke(userId, initialTargetUri);

    /// <summary>
    /// Only the address in pcmFrames is passed on and no samples are copied, so subscribers work on
    /// the client's own buffer while its raise is still running.
    /// </summary>
    private void HandleAfterCaptureAudioRead(string userId, string initialTargetUri, nint pcmFrames, int frameCount,
        int frameRate, int channelsPerFrame) =>
        OnAudioUnitAfterCaptureAudioRead?.Invoke(userId, initialTargetUri, pcmFrames, frameCount, frameRate,
            channelsPerFrame);

    private void HandleBeforeCaptureAudioSent(nint callbackHandle, string sessionGroupHandle, string initialTargetUri,
        nint pcmFrames, int frameCount, int frameRate, int channelsPerFrame) =>
        OnAudioUnitBeforeCaptureAudioSent?.Invoke(callbackHandle, sessionGroupHandle, initialTargetUri, pcmFrames,
            frameCount, frameRate, channelsPerFrame);

    /// <summary>
    /// isSilence stays an int as the client gave it; subscribers have to interpret it themselves.
    /// </summary>
    private void HandleBeforeRecvAudioRendered(nint callbackHandle, string sessionGroupHandle,
        string initialTargetUri, nint pcmFrames, int frameCount, int frameRate, int channelsPerFrame,
        int isSilence) =>
        OnAudioUnitBeforeRecvAudioRendered?.Invoke(callbackHandle, sessionGroupHandle, initialTargetUri, pcmFrames,
            frameCount, frameRate, channelsPerFrame, isSilence);

    private void HandleChannelMessageReceived(string channelId, string senderId, string message) =>
        OnChannelMessageReceived?.Invoke(channelId, senderId, message);

    private void HandleDirectedMessageReceived(string senderId, string message) =>
        OnDirectedMessageReceived?.Invoke(senderId, message);

    /// <summary>
    /// Nothing is logged here, unlike a failed login, so without a subscriber the failure leaves no
    /// trace in this handler.
    /// </summary>
    private void HandleFailedDirectedMessageReceived(string senderId, string requestId, string statusCode) =>
        OnFailedDirectedMessageReceived?.Invoke(senderId, requestId, statusCode);
}
