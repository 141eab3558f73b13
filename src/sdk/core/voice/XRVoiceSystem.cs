/*
 * Wraps a voice client for the rest of the SDK. A client is assigned first, Initial then binds it
 * and opens the operations, Update drives it, and Final signs out and drops it. Client is the
 * common gate: it hands out the client once Initial has run, and otherwise logs a refusal and
 * gives null, which the callers turn into false, 0 or nothing. Login and the two token joins ask
 * the game server for a token, check that the answer is still in time, and only then call the
 * client. Operations that nobody awaits end in Forget, which logs their exceptions.
 */
using System.Numerics;
using Orvane.SDK.Voice;

namespace Orvane.SDK.Systems;

/// <summary>
/// The SDK's voice system over an assigned voice client: sign-in and channel joins with tokens from the game
/// server, device mute and volume, per-user mute kept with the social service, mute for everyone through the game
/// server, text messages, and the client's reports with the SDK's meaning. Without a client it stays disabled and
/// every operation refuses with an error.
/// </summary>
public sealed partial class XRVoiceSystem : XRSystem<XRVoiceSystem>, IXRSystem
{
    /// <summary>
    /// Used by JoinVoiceCall, which has no server answer to take distances from.
    /// </summary>
    private const int JoinCallAudibleDistance = 32;
    private const int JoinCallConversationalDistance = 1;

#pragma warning disable IDE1006 // given names
    private readonly string scriptTag = "[XRVoiceSystem]";
    /// <summary>
    /// The age limit of a token, counted from just before its request is sent, so the time the
    /// request takes uses it up.
    /// </summary>
    private readonly TimeSpan tokenTimeout = TimeSpan.FromSeconds(90);
    /// <summary>
    /// Comes from the login answer and is null before a login and after Logout. The self mute
    /// operations send it as the user to mute.
    /// </summary>
    private string? m_UserId;
    /// <summary>
    /// The users muted by LocalMuteOtherUser, which IsUserLocalMuted reads. It is emptied when a
    /// login starts and in Final; Logout alone leaves it as it is.
    /// </summary>
    private readonly HashSet<string> m_LocalMutedSet = [];
    private IVoiceClient? m_VoiceClient;
    /// <summary>
    /// True from an Initial that found a client until Final. Client, Login, Logout and the joins
    /// test it before doing anything.
    /// </summary>
    private bool mInit;
    /// <summary>
    /// Belongs to the latest login and is null once Logout has cancelled it. RunLogin holds only
    /// the token, not this source.
    /// </summary>
    private CancellationTokenSource? loginTaskToken;
#pragma warning restore IDE1006

    public bool IsInitial => mInit;

    /// <summary>The clock the token answers are timed by.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The latest login's task, so that a caller may wait for its end.</summary>
    internal Task? LoginTask { get; private set; }

    /// <summary>Takes effect only when given before <see cref="Initial"/>.</summary>
    public void AssignVoiceClient(IVoiceClient? client) => m_VoiceClient = client;

    /// <summary>
    /// Needs AssignVoiceClient to have run. Without a client it only warns and leaves mInit false,
    /// so later operations refuse instead of throwing.
    /// </summary>
    public void Initial()
    {
        if (m_VoiceClient is not { } client)
        {
            Logger.Warning(scriptTag + " Disable Voice System. (Voice client not assign)");
            mInit = false;
            return;
        }
        Bind(client);
        mInit = true;
    }

    public void Update(float deltatime)
    {
        // Tests the flag directly instead of going through Client, which would log an error on
        // each update of a disabled system.
        if (mInit)
            m_VoiceClient?.Update();
    }

    public void Final()
    {
        if (!mInit)
            return;
        Logger.Debug(scriptTag + " Shut Down: Voice logout");
        if (m_VoiceClient is { } client)
            Unbind(client);
        // Must run while mInit is still true and the client is still assigned, because Logout
        // tests both. Clearing them first would skip the sign-out and leave a running login
        // uncancelled.
        Logout();
        m_VoiceClient = null;
        m_UserId = null;
        m_LocalMutedSet.Clear();
        mInit = false;
    }

    /// <summary>
    /// Returns before the login is finished. Failures of the token request and an expired token
    /// reach the caller through OnLoginComplete, here with code -1 for a system that is not
    /// initialised.
    /// </summary>
    public void Login(bool isMicMute, bool isSpeakerMute, int micVolume, int speakerVolume, TransmissionMode mode,
        string? channelConfigId)
    {
        if (!mInit)
        {
            NotInit("Login");
            OnLoginComplete?.Invoke(new InvalidOperationException("XRVoiceSystemIsNotInitialized"), -1);
            return;
        }
        // A login already running goes on; only the latest can be cancelled by a logout.
        loginTaskToken = new CancellationTokenSource();
        var config = new VoiceConfig
        {
            ChannelTransmissionMode = mode,
            IsMicMute = isMicMute,
            IsSpeakerMute = isSpeakerMute,
            MicVolume = micVolume,
            SpeakerVolume = speakerVolume,
        };
        // RunLogin runs on the caller's thread up to its first await, so the mute set is already
        // empty and the token request started when this returns. The task is kept in LoginTask as
        // well as given to Forget, so a waiting caller sees the same end that is logged.
        LoginTask = RunLogin(config, channelConfigId, loginTaskToken.Token);
        Forget(LoginTask, "Login");
    }

    public void Logout()
    {
        if (!mInit)
        {
            Logger.Debug(scriptTag + " Logout, but system is not init.");
            return;
        }
        // Cancelling does not interrupt the token request. It only sets the flag that RunLogin
        // reads after the answer arrives, and that flag stays readable on the token after its
        // source is disposed.
        if (loginTaskToken is { } source)
        {
            source.Cancel();
            source.Dispose();
            loginTaskToken = null;
        }
        // Called whether or not a login has completed, since a login may have reached the client
        // without having reported back yet.
        m_VoiceClient?.Logout();
        m_UserId = null;
    }

    /// <summary>Joins the room's channel with a token from the game server; the channel's name, or none.</summary>
    public Task<string?> JoinRoomChannel(string? sceneId, string? roomId, bool switchTransition,
        string? channelConfigId)
    {
        if (!mInit)
        {
            NotInit("JoinRoomChannel");
            // A refusal is an already completed task with null, the same result as a failed join,
            // so callers need just one check.
            return Task.FromResult<string?>(null);
        }
        return RunJoinRoomChannel(sceneId, roomId, switchTransition, channelConfigId);
    }

    /// <summary>
    /// Joins a chat zone's channel with a token from the game server; the distances and fades that the answer
    /// gives are the ones joined with, not the caller's.
    /// </summary>
    public Task<string?> JoinChatZoneChannel(string? channelName, ChannelType channelType, int audioDistance,
        int conversationalDistance, float audioFadeIntensityByDistance, AudioFadeModel audioFadeModel, bool isMute,
        bool switchTransition)
    {
        if (!mInit)
        {
            NotInit("JoinChatZoneChannel");
            return Task.FromResult<string?>(null);
        }
        return RunJoinChatZoneChannel(channelName, channelType, audioDistance, conversationalDistance,
            audioFadeIntensityByDistance, audioFadeModel, isMute, switchTransition);
    }

    /// <summary>A direct call joins with the given token, never positionally.</summary>
    public void JoinVoiceCall(string channelId, string token)
    {
        if (Client("JoinVoiceCall") is { } client)
        {
            // The false argument is the switchTransition of the other joins: a call does not ask
            // for the transmission to be switched to it.
            client.JoinChannel(channelId, ChannelType.NonPositional, token, false, JoinCallAudibleDistance,
                JoinCallConversationalDistance, 1.0f, AudioFadeModel.InverseByDistance);
        }
    }

    public void LeaveChannel(string channelId) => Client("LeaveChannel")?.LeaveChannel(channelId);

    public void Update3DPosition(Vector3 speakerPos, Vector3 listenerPos, Vector3 listenerAtOrient,
        Vector3 listenerUpOrient) =>
        Client("Update3DPosition")?.Update3DPosition(speakerPos, listenerPos, listenerAtOrient, listenerUpOrient);

    public List<string>? GetParticipantIdList(string channelId) =>
        Client("GetParticipantIdList")?.GetParticipantIdList(channelId);

    public void SetChannelTransmissionMode(TransmissionMode mode, string channelIdToSwitch) =>
        Client("SetTransmissionMode")?.SetChannelTransmissionMode(mode, channelIdToSwitch);

    public void MuteAudioInput(bool mute) => Client("MuteAudioInput")?.MuteAudioInput(mute);

    /// <summary>
    /// False is also the answer of a system that is not initialised, so it does not prove that the
    /// microphone is open. The other getters below fall back to false or 0 in the same way.
    /// </summary>
    public bool GetAudioInputMuted() => Client("GetAudioInputMuted")?.GetAudioInputMuted() ?? false;

    public void MuteAudioOutput(bool mute) => Client("MuteAudioOutput")?.MuteAudioOutput(mute);

    public bool GetAudioOutputMuted() => Client("GetAudioOutputMuted")?.GetAudioOutputMuted() ?? false;

    public void SetAudioInputVolume(int volume) => Client("SetAudioInputVolume")?.SetAudioInputVolume(volume);

    public int GetAudioInputVolume() => Client("GetAudioInputVolume")?.GetAudioInputVolume() ?? 0;

    public void SetAudioOutputVolume(int volume) => Client("SetAudioOutputVolume")?.SetAudioOutputVolume(volume);

    public int GetAudioOutputVolume() => Client("GetAudioOutputVolume")?.GetAudioOutputVolume() ?? 0;

    /// <summary>
    /// Mutes or unmutes another user for this user alone, in every active channel, and stores the choice with the
    /// social service; a failed store is logged and the mute still applies.
    /// </summary>
    public void LocalMuteOtherUser(string userId, bool mute)
    {
        // The client is fetched here and passed on, so the mute is applied to this client even if
        // the field changes while the social service is answering.
        if (Client("LocalMuteOtherUser") is { } client)
            Forget(RunLocalMute(client, userId, mute), "LocalMuteOtherUser");
    }

    /// <summary>
    /// Answers from the local set, not from the client. The client is fetched only to refuse before
    /// Initial.
    /// </summary>
    public bool IsUserLocalMuted(string userId) =>
        Client("IsUserLocalMuted") != null && m_LocalMutedSet.Contains(userId);

    public bool SetOtherVoiceVolume(string userId, string channelId, int volume) =>
        Client("SetOtherVoiceVolume")?.SetOtherVoiceVolume(userId, channelId, volume) ?? false;

    public int GetOtherVoiceVolume(string userId, string channelId) =>
        Client("GetOtherVoiceVolume")?.GetOtherVoiceVolume(userId, channelId) ?? 0;

    public void MuteSpecificUserForAll(string? roomId, string? sceneId, string? userId, Action<bool>? callback)
    {
        // The client serves only as the check that the system is initialised; the request itself
        // goes through ActiveChannelControl. After a refusal no request is made and the callback
        // is not called. The other operations for everyone follow the same pattern.
        if (Client("MuteSpecificUserForAll") != null)
            Control(ActiveChannelControl.MuteSpecificUser(roomId, sceneId, userId), callback, "MuteSpecificUserForAll");
    }

    public void UnmuteSpecificUserForAll(string? roomId, string? sceneId, string? userId, Action<bool>? callback)
    {
        if (Client("UnmuteSpecificUserForAll") != null)
        {
            Control(ActiveChannelControl.UnmuteSpecificUser(roomId, sceneId, userId), callback,
                "UnmuteSpecificUserForAll");
        }
    }

    public void MuteSelfForAll(string? roomId, string? sceneId, Action<bool>? callback)
    {
        if (Client("MuteSelfForAll") != null)
            Control(ActiveChannelControl.MuteSpecificUser(roomId, sceneId, m_UserId), callback, "MuteSelfForAll");
    }

    public void UnmuteSelfForAll(string? roomId, string? sceneId, Action<bool>? callback)
    {
        if (Client("UnmuteSelfForAll") != null)
        {
            Control(ActiveChannelControl.UnmuteSpecificUser(roomId, sceneId, m_UserId), callback,
                "UnmuteSelfForAll");
        }
    }

    public void MuteAllUsersInRoom(string? roomId, string? sceneId, string? exceptUserId, Action<bool>? callback)
    {
        if (Client("MuteAllUsersInRoom") != null)
            Control(ActiveChannelControl.MuteAllUsers(roomId, sceneId, exceptUserId), callback, "MuteAllUsersInRoom");
    }

    public void UnmuteAllUsersInRoom(string? roomId, string? sceneId, Action<bool>? callback)
    {
        if (Client("UnmuteAllUsersInRoom") != null)
            Control(ActiveChannelControl.UnmuteAllUsers(roomId, sceneId), callback, "UnmuteAllUsersInRoom");
    }

    /// <summary>
    /// Reads the state that the client holds and makes no request to the game server, unlike the
    /// operations that change it.
    /// </summary>
    public bool IsSelfMutedForAll(string channelId) =>
        Client("IsSelfMutedForAll")?.IsMuteForAll(m_UserId ?? string.Empty, channelId) ?? false;

    public bool IsMuteForAll(string userId, string channelId) =>
        Client("IsMuteForAll")?.IsMuteForAll(userId, channelId) ?? false;

    public void SendChannelMessage(string channelId, string message, OnSendChannelTextCallback callback) =>
        Client("SendChannelMessage")?.SendChannelMessage(channelId, message, callback);

    public void SendDirectedMessage(string userId, string message, OnSendDirectedTextCallback callback) =>
        Client("SendDirectedMessage")?.SendDirectedMessage(userId, message, callback);

    private static string? AppId => Module.MainClient?.AppID;

    /// <summary>
    /// The limit itself still counts as in time. With a request at 12:00:00, an answer handled at
    /// 12:01:30 is used and one handled a moment later is refused.
    /// </summary>
    private bool Expired(DateTimeOffset expiry) => Clock.GetUtcNow() > expiry;

    /// <summary>
    /// Fetches the token, completes the config from the answer, then initialises and signs in the
    /// client. A cancelled login ends with a debug line and no OnLoginComplete, so listeners hear
    /// nothing of it.
    /// </summary>
    private async Task RunLogin(VoiceConfig config, string? channelConfigId, CancellationToken cancel)
    {
        // The set belongs to one login; entries kept from an earlier user would otherwise show as
        // muted for the next.
        m_LocalMutedSet.Clear();
        if (cancel.IsCancellationRequested)
        {
            Logger.Debug(scriptTag + " Login is canceled because of logout");
            return;
        }
        // Taken before the request, because the token ages on the server while the answer is
        // travelling.
        var expiry = Clock.GetUtcNow() + tokenTimeout;
        var answer = await VivoxTokenAccess.GetVivoxLoginToken(AppId, channelConfigId);
        if (answer == null)
        {
            Logger.Error(scriptTag + " Login Failed: Access login token failed.");
            OnLoginComplete?.Invoke(new InvalidOperationException("AccessTokenFailed"), -1);
            return;
        }
        // Tested again since Logout or Final may have run during the await. Without this test a
        // user who has signed out would be signed in again by a late answer.
        if (cancel.IsCancellationRequested || m_VoiceClient is not { } client)
        {
            Logger.Debug(scriptTag + " Login is canceled because of logout");
            return;
        }
        config.HangOver = answer.HangOver;
        config.NoiseFloor = answer.NoiseFloor;
        config.Sensitivity = answer.Sensitivity;
        config.Domain = answer.Domain;
        config.Issuer = answer.Issuer;
        // An answer without a server throws here, before the client is initialised. Forget catches
        // it and writes it to the log.
        config.Server = new Uri(answer.ServerUri ?? throw new UriFormatException("The login answer has no server."));
        client.Init(config);
        // Checked after Init, so the time that Init takes also counts against the token. The
        // client has then been initialised, but is not signed in with a late token.
        if (Expired(expiry))
        {
            Logger.Error(scriptTag + " Login Failed: login token timeout");
            OnLoginComplete?.Invoke(new TimeoutException("AccessTokenExpired"),
                (int)VoiceException.AccessTokenExpired);
            return;
        }
        m_UserId = answer.UserId;
        client.Login(answer.UserId ?? string.Empty, answer.Token ?? string.Empty);
    }

    private async Task<string?> RunJoinRoomChannel(string? sceneId, string? roomId, bool switchTransition,
        string? channelConfigId)
    {
        var expiry = Clock.GetUtcNow() + tokenTimeout;
        var answer = await VivoxTokenAccess.GetVivoxJoinToken(sceneId, roomId, AppId, channelConfigId);
        // The client is read after the await because Final may have dropped it meanwhile. Both
        // cases give null without a log line here, while an expired token is logged below.
        if (answer == null || m_VoiceClient is not { } client)
            return null;
        if (Expired(expiry))
        {
            Logger.Error(scriptTag + " JoinRoomChannel Failed: token timeout");
            return null;
        }
        client.JoinChannel(answer.Name ?? string.Empty, (ChannelType)answer.Type, answer.Token ?? string.Empty,
            switchTransition, answer.AudibleDistance, answer.ConversationalDistance,
            answer.AudioFadeIntensityByDistanc, (AudioFadeModel)answer.AudioFadeModel);
        // The name comes from the answer, not from the client: it tells that the join was handed
        // over, and no result of JoinChannel is looked at.
        return answer.Name;
    }

    private async Task<string?> RunJoinChatZoneChannel(string? channelName, ChannelType channelType,
        int audioDistance, int conversationalDistance, float audioFadeIntensityByDistance,
        AudioFadeModel audioFadeModel, bool isMute, bool switchTransition)
    {
        var expiry = Clock.GetUtcNow() + tokenTimeout;
        // The caller's distances and fade only go into the request. The join below takes its
        // values from the answer, so the two may differ.
        var answer = await VivoxTokenAccess.GetChatZoneJoinToken(channelName, channelType, audioDistance,
            conversationalDistance, audioFadeIntensityByDistance, audioFadeModel, isMute);
        if (answer == null || m_VoiceClient is not { } client)
            return null;
        if (Expired(expiry))
        {
            Logger.Error(scriptTag + " JoinChatZoneChannel Failed: token timeout");
            return null;
        }
        client.JoinChannel(answer.ChannelName ?? string.Empty, (ChannelType)answer.ChannelType,
            answer.Token ?? string.Empty, switchTransition, answer.AudibleDistance, answer.ConversationalDistance,
            answer.AudioFadeIntensityByDistance, (AudioFadeModel)answer.AudioFadeModel);
        return answer.ChannelName;
    }

    private async Task RunLocalMute(IVoiceClient client, string userId, bool mute)
    {
        if (mute)
        {
            // Changed before the await, so IsUserLocalMuted gives the new state at once, while the
            // service is still being asked.
            m_LocalMutedSet.Add(userId);
            if (!await Module.FriendSystem.SetMuted(userId))
                Logger.Error(scriptTag + " LocalMuteOtherUser mute Failed: set to server database failed");
        }
        else
        {
            m_LocalMutedSet.Remove(userId);
            if (!await Module.FriendSystem.UnsetMuted(userId))
                Logger.Error(scriptTag + " LocalMuteOtherUser unmute Failed: set to server database failed");
        }
        // Reached after the store has answered, whether with true or false. The client and the
        // listeners of OnUserMuted therefore learn of the change later than the set does.
        client.LocalMuteOtherInAllActiveChannels(userId, mute);
        OnUserMuted?.Invoke(userId, mute);
    }

    // The callback hears only an answer; an exception of the request ends the operation without it.
    private void Control(Task<bool> request, Action<bool>? callback, string operation) =>
        Forget(Answer(request, callback), operation);

    /// <summary>
    /// The callback gets false as well as true. An exception that it throws itself ends up in
    /// Forget, like one from the request.
    /// </summary>
    private static async Task Answer(Task<bool> request, Action<bool>? callback)
    {
        var result = await request;
        callback?.Invoke(result);
    }

    /// <summary>The client of an initialised system; otherwise the operation's refusal is logged.</summary>
    private IVoiceClient? Client(string operation)
    {
        if (mInit && m_VoiceClient is { } client)
            return client;
        NotInit(operation);
        return null;
    }

    private void NotInit(string operation) => Logger.Error(scriptTag + " " + operation + " Failed: System not init");

    // Nothing awaits these operations: an exception that ends one is written to the log whole.
    private async void Forget(Task work, string operation)
    {
        // Everything is caught because an exception leaving an async void method cannot be
        // observed by the caller and may end the process.
        try
        {
            await work;
        }
        catch (Exception e)
        {
            Logger.Error(scriptTag + " " + operation + " ended with an error: " + e);
        }
    }
}
