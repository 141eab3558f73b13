/*
 * Takes the place of a real voice client, so that tests can see what voice code asks of it and
 * feed events back. Commands add a line to Calls in the order they arrive, and a test compares
 * those lines with what it expects. The Raise methods fire the events directly, with no network or
 * audio behind them. Questions are answered with fixed values and leave no line in Calls, and
 * neither does SetOtherVoiceVolume.
 */
using System.Numerics;
using Orvane.SDK.Systems;
using Orvane.SDK.Voice;

namespace Tivra.Sdk.Tests.Voice;

/// <summary>A voice client that writes down each call as a line of text and raises its reports on demand.</summary>
internal sealed class RecordingVoiceClient : IVoiceClient
{
    /// <summary>
    /// The texts are compared as written, so a change to the wording or order of values in any line
    /// below also changes what tests must expect.
    /// </summary>
    public readonly List<string> Calls = [];
    /// <summary>
    /// Null until Init is called; it then holds the same object that the caller passed, not a copy.
    /// </summary>
    public VoiceConfig? Config;

    /// <summary>
    /// These properties give 0 and false, while the Get methods further down give 61, 62 and true.
    /// The difference shows which of the two a caller used.
    /// </summary>
    public int InputVolume => 0;
    public int OutputVolume => 0;
    public bool IsInputDeviceMute => false;
    public bool IsOutputDeviceMute => false;

    /// <summary>
    /// Nothing happens when an event without a subscriber is raised, so a test needs to attach only
    /// the handlers it cares about.
    /// </summary>
    public event Action? ConnectionInterrupt;
    public event OnLoginCompleteHandler? OnLoginComplete;
    public event Action<bool>? OnInputDeviceMuted;
    public event Action<int>? OnInputDeviceVolumeChanged;
    public event Action<bool>? OnOutputDeviceMuted;
    public event Action<int>? OnOutputDeviceVolumeChanged;
    public event OnKeyUpdatedHandler? OnAfterKeyAdded;
    public event OnKeyUpdatedHandler? OnBeforeKeyRemoved;
    public event OnBoolValueUpatedHandler? OnAfterBoolValueUpdated;
    public event OnIntValueUpdatedHandler? OnAfterIntValueUpdated;
    public event OnAudioUnitBeforeCaptureAudioSentHandler? OnAudioUnitBeforeCaptureAudioSent;
    public event OnAudioUnitBeforeRecvAudioRenderedHandler? OnAudioUnitBeforeRecvAudioRendered;
    public event OnChannelMessageReceivedHandler? OnChannelMessageReceived;
    public event OnDirectedMessageReceivedHandler? OnDirectedMessageReceived;
    public event OnFailedDirectedMessageReceivedHandler? OnFailedDirectedMessageReceived;
    public event OnAudioUnitStatusChangedHandler? OnAudioUnitStarted;
    public event OnAudioUnitStatusChangedHandler? OnAudioUnitStopped;
    public event OnAudioUnitAfterCaptureAudioRead? OnAudioUnitAfterCaptureAudioRead;

    public void RaiseInterrupt() => ConnectionInterrupt?.Invoke();
    /// <summary>
    /// A test chooses both the error and the status, so it can play a successful login with a null
    /// error or a failed one.
    /// </summary>
    public void RaiseLogin(Exception? error, int status) => OnLoginComplete?.Invoke(error, status);
    public void RaiseAdded(string user, string channel) => OnAfterKeyAdded?.Invoke(user, channel);
    public void RaiseRemoved(string user, string channel) => OnBeforeKeyRemoved?.Invoke(user, channel);

    public void RaiseBool(string user, string channel, ChangedProperty property, bool value) =>
        OnAfterBoolValueUpdated?.Invoke(user, channel, property, value);

    public void RaiseInt(string user, string channel, ChangedProperty property, int value) =>
        OnAfterIntValueUpdated?.Invoke(user, channel, property, value);

    /// <summary>Every pass-through report once, with values that name it.</summary>
    public void RaiseEachReport()
    {
        OnInputDeviceMuted?.Invoke(true);
        OnInputDeviceVolumeChanged?.Invoke(11);
        OnOutputDeviceMuted?.Invoke(false);
        OnOutputDeviceVolumeChanged?.Invoke(22);
        OnAudioUnitStarted?.Invoke("u", "start-uri");
        OnAudioUnitStopped?.Invoke("u", "stop-uri");
        OnAudioUnitAfterCaptureAudioRead?.Invoke("u", "read-uri", 1, 2, 3, 4);
        OnAudioUnitBeforeCaptureAudioSent?.Invoke(5, "group", "sent-uri", 6, 7, 8, 9);
        OnAudioUnitBeforeRecvAudioRendered?.Invoke(10, "group", "rendered-uri", 11, 12, 13, 14, 1);
        OnChannelMessageReceived?.Invoke("ch", "from", "hi all");
        OnDirectedMessageReceived?.Invoke("from", "hi you");
        OnFailedDirectedMessageReceived?.Invoke("from", "req-1", "404");
    }

    /// <summary>
    /// Only the name goes into Calls; the settings themselves are checked through Config.
    /// </summary>
    public void Init(VoiceConfig config)
    {
        Config = config;
        Calls.Add("Init");
    }

    public void Login(string userId, string token) => Calls.Add($"Login {userId} {token}");
    public void Logout() => Calls.Add("Logout");

    /// <summary>
    /// The invariant culture keeps the fade intensity the same on every machine: 0.5 is written
    /// "0.5" even where the local form is "0,5". The line is built in three pieces, and the first
    /// two end with a space so that the values stay apart.
    /// </summary>
    public void JoinChannel(string channelId, ChannelType channelType, string token, bool switchTransmission,
        int audibleDistance, int conversationalDistance, float audioFadeIntensityByDistance,
        AudioFadeModel audioFadeModel) =>
        Calls.Add(FormattableString.Invariant($"Join {channelId} {channelType} {token} {switchTransmission} ") +
            FormattableString.Invariant($"{audibleDistance} {conversationalDistance} {audioFadeIntensityByDistance} ") +
            audioFadeModel);

    public void LeaveChannel(string channelId) => Calls.Add("Leave " + channelId);
    public void Update() => Calls.Add("Update");

    /// <summary>
    /// The vectors are written in the invariant culture for the same reason, so (1, 2, 3) becomes
    /// "&lt;1, 2, 3&gt;". The order is speaker, listener, forward direction, up direction, which
    /// lets a test notice swapped arguments.
    /// </summary>
    public void Update3DPosition(Vector3 speakerPos, Vector3 listenerPos, Vector3 listenerAtOrient,
        Vector3 listenerUpOrient) =>
        Calls.Add(FormattableString.Invariant(
            $"Position {speakerPos} {listenerPos} {listenerAtOrient} {listenerUpOrient}"));

    /// <summary>
    /// A bool is written as "True" or "False" with a capital letter, so the line reads "MuteInput
    /// True".
    /// </summary>
    public void MuteAudioInput(bool mute) => Calls.Add("MuteInput " + mute);
    public bool GetAudioInputMuted() => true;
    public void MuteAudioOutput(bool mute) => Calls.Add("MuteOutput " + mute);
    public bool GetAudioOutputMuted() => true;
    public void SetAudioInputVolume(int volume) => Calls.Add("InputVolume " + volume);
    public int GetAudioInputVolume() => 61;
    public void SetAudioOutputVolume(int volume) => Calls.Add("OutputVolume " + volume);
    public int GetAudioOutputVolume() => 62;
    public void LocalMuteOther(string userId, string channelId, bool mute) =>
        Calls.Add($"LocalMute {userId} {channelId} {mute}");
    public void LocalMuteOtherInAllActiveChannels(string userId, bool mute) =>
        Calls.Add($"LocalMuteAll {userId} {mute}");
    /// <summary>
    /// The answer depends on the volume, so a test can get either result: 1 gives true, while 0 and
    /// negative values give false.
    /// </summary>
    public bool SetOtherVoiceVolume(string userId, string channelId, int volume) => volume > 0;
    public int GetOtherVoiceVolume(string userId, string channelId) => 63;
    /// <summary>
    /// Each call builds a new list, so a caller that changes it does not affect the next answer.
    /// </summary>
    public List<string> GetParticipantIdList(string channelId) => ["a", "b"];
    /// <summary>
    /// Only the user "me" counts as muted, whatever the channel, which gives tests one id for each
    /// answer.
    /// </summary>
    public bool IsMuteForAll(string userId, string channelId) => userId == "me";

    public void SendChannelMessage(string channelId, string message, OnSendChannelTextCallback callback)
    {
        Calls.Add($"ChannelText {channelId} {message}");
        // The callback runs before this method returns, after the call has been written down. Code
        // under test must therefore cope with an answer that arrives while it is still sending.
        callback(true);
    }

    public void SendDirectedMessage(string userId, string message, OnSendDirectedTextCallback callback)
    {
        Calls.Add($"DirectedText {userId} {message}");
        // Success is reported at once with a fixed request id, so a test can check that the id
        // reaches the caller unchanged.
        callback(true, "req-9");
    }

    /// <summary>
    /// The mode is written by its enum name, followed by the channel id as given.
    /// </summary>
    public void SetChannelTransmissionMode(TransmissionMode mode, string channelId) =>
        Calls.Add($"Transmission {mode} {channelId}");
}
