using System.Globalization;
using Orvane.SDK.Systems;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Sdk.Space;

namespace Tivra.Client.Media;

/// <summary>
/// Gives each multiplayer room its voice channel: applies the space's microphone setting when the room is ready,
/// creates the channel named by the room and joins it while someone else is in the room; relays the users' voice
/// states to the channel's spatial audio and the speaking and away states to their avatars.
/// </summary>
public sealed class SpaceChannelManager : Component
{
    public const string MicrophoneOnTerm = "Voice/MicrophoneOn";
    public const string MicrophoneOffTerm = "Voice/MicrophoneOff";
    public const string NoMicrophoneTerm = "Voice/NoMicrophone";

    /// <summary>Whether the machine has a microphone to capture from; asked as the room applies its setting.</summary>
    internal Func<bool> HasMicrophone { get; set; } = MachineHasMicrophone;

    /// <summary>Whether this machine has a microphone to capture from.</summary>
    public static bool MachineHasMicrophone() => Microphone.Devices.Count > 0;

    /// <summary>
    /// The toast for a microphone just opened: an open microphone on a machine without one captures nothing, and
    /// saying "Mic on" there would mislead.
    /// </summary>
    public static string OpenedTerm(bool hasMicrophone) => hasMicrophone ? MicrophoneOnTerm : NoMicrophoneTerm;

    /// <summary>
    /// How long the room's channel may stay out, while someone else is in the room, before it is asked again; each
    /// further try that does not take waits twice as long, up to <see cref="MostRejoinWait"/>.
    /// </summary>
    public const float RejoinWait = 2f;

    public const float MostRejoinWait = 30f;

    private const string Category = nameof(SpaceChannelManager);

    private readonly List<IDisposable> m_Subscriptions = [];
    private HostMute? m_HostMute;
    private IRealTimeChatService? m_RealTimeChatService;
    private IUserService? m_UserService;
    private IXRDialogService? m_DialogService;
    private IRoomPlayers? m_PlayerService;
    private IBookedRoom? m_RoomService;
    private Audio.AudioService? m_AudioService;
    private UserVoiceStateManager? m_UserVoiceStateManager;
    private IMessenger? m_Messenger;
    private IChannelValidator m_JoiningChannelValidator = DummyJoiningChannelValidator.Default;
    private string? m_SelfXRSocialId;
    private bool m_InRoom;
    private float m_RejoinWait = RejoinWait;
    private float m_RejoinIn = RejoinWait;

    /// <summary>The room's channel; none before the first ready room or without a ready voice service.</summary>
    public IChannel? MainChannel { get; private set; }

    /// <summary>The live video feature the ready room chose.</summary>
    public LiveVideoFeature ChosenLiveFeature { get; private set; }

    /// <summary>Whether the user is in the online room now, the one whose channel the voice service admits.</summary>
    internal Func<bool> RoomOnline { get; set; } = () => XRNetworkSystem.Instance.IsInOnlineRoomAndReady();

    /// <summary>Stores the room's join policy; none never joins.</summary>
    public void SetJoiningChannelValidator(IChannelValidator? validator) =>
        m_JoiningChannelValidator = validator ?? DummyJoiningChannelValidator.Default;

    protected override void OnCreate()
    {
        var services = Context.Application;
        m_RealTimeChatService = services.GetService<IRealTimeChatService>();
        m_UserService = services.GetService<IUserService>();
        m_SelfXRSocialId = m_UserService?.GetXRSocialId();
        m_DialogService = services.GetService<IXRDialogService>();
        m_PlayerService = services.GetService<IRoomPlayers>();
        m_RoomService = services.GetService<IBookedRoom>();
        m_AudioService = services.GetService<Audio.AudioService>();
        m_UserVoiceStateManager = services.GetService<UserVoiceStateManager>();
        m_HostMute = services.GetService<HostMute>();
        m_Messenger = services.GetService<IMessenger>() ?? Tivra.Engine.Binding.Messenger.Default;
    }

    protected override void OnEnable()
    {
        if (m_RealTimeChatService != null)
            m_RealTimeChatService.OnHostSpeakingStateChanged += OnHostSpeakingStateChanged;
        if (m_UserVoiceStateManager is { } states)
        {
            states.OnHostVoiceStateChanged += OnHostVoiceStateChanged;
            states.OnUserVoiceStateChanged += OnUserVoiceStateChanged;
            states.OnUserVoiceIsAwayChanged += OnUserVoiceIsAwayChanged;
            states.OnOtherUserIsSpeakingChanged += OnOtherUserIsSpeakingChanged;
        }
        if (m_PlayerService != null)
            m_PlayerService.OnRoomPlayersChange += OnRoomPlayersChange;
        if (m_Messenger != null)
        {
            m_Subscriptions.Add(m_Messenger.Subscribe<JoinRoomOnlineAndReadyMsg>(OnJoinRoomOnlineAndReady));
            m_Subscriptions.Add(m_Messenger.Subscribe<LeaveRoomMsg>(_ =>
            {
                m_InRoom = false;
                LeaveChannel();
            }));
        }
    }

    protected override void OnDisable()
    {
        if (m_RealTimeChatService.IsAlive())
            m_RealTimeChatService!.OnHostSpeakingStateChanged -= OnHostSpeakingStateChanged;
        if (m_UserVoiceStateManager is { } states)
        {
            states.OnHostVoiceStateChanged -= OnHostVoiceStateChanged;
            states.OnUserVoiceStateChanged -= OnUserVoiceStateChanged;
            states.OnUserVoiceIsAwayChanged -= OnUserVoiceIsAwayChanged;
            states.OnOtherUserIsSpeakingChanged -= OnOtherUserIsSpeakingChanged;
        }
        if (m_PlayerService != null)
            m_PlayerService.OnRoomPlayersChange -= OnRoomPlayersChange;
        foreach (var subscription in m_Subscriptions)
            subscription.Dispose();
        m_Subscriptions.Clear();
    }

    protected override void OnDestroy()
    {
        if (m_RealTimeChatService.IsAlive() && MainChannel != null)
            m_RealTimeChatService!.ReleaseChannel(MainChannel.Id);
        MainChannel = null;
        m_RealTimeChatService = null;
        m_DialogService = null;
        m_PlayerService = null;
        m_RoomService = null;
        m_AudioService = null;
        m_JoiningChannelValidator = DummyJoiningChannelValidator.Default;
    }

    // Losing focus is no pause on the desktop; only a real pause leaves.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            LeaveChannel();
        else if (m_InRoom && m_JoiningChannelValidator.Validate())
            JoinChannel();
    }

    // The voice service refuses a join while the room's membership is not yet known to it (right after the room
    // came back from a lost connection, or known to another server process only), and the channel then stays out
    // although someone else is there: nobody would hear the user, nor the user them, until the next visit.
    protected override void Update()
    {
        if (MainChannel is { State: ChannelState.Joined })
            m_RejoinWait = RejoinWait;
        if (!m_InRoom || MainChannel is not { State: ChannelState.Left } || !m_JoiningChannelValidator.Validate() ||
            !RoomOnline())
        {
            m_RejoinIn = m_RejoinWait;
            return;
        }
        m_RejoinIn -= Time.DeltaTime;
        if (m_RejoinIn > 0f)
            return;
        Log.Info($"The room's voice channel {MainChannel.Id.ChannelName} is out with others in the room: joining it " +
                 "again", Category);
        m_RejoinWait = Math.Min(m_RejoinWait * 2f, MostRejoinWait);
        m_RejoinIn = m_RejoinWait;
        JoinChannel();
    }

    private void OnJoinRoomOnlineAndReady(JoinRoomOnlineAndReadyMsg message)
    {
        m_InRoom = true;
        var status = m_RoomService?.RoomStatus ?? message.roomStatus;
        ApplyMicrophone(status);
        var chosen = ChooseLiveFeature(message.spaceInfo);
        CreateChannel(status, chosen);
        m_UserVoiceStateManager?.ForceTriggerCurrentUserVoiceState();
        if (m_JoiningChannelValidator.Validate())
            JoinChannel();
    }

    // Without a ready voice service there is nothing to mute: the room goes on without the toast.
    private void ApplyMicrophone(BookingRoomResponseData? status)
    {
        var spaceOff = status?.SpaceDescript is { } descript &&
                       descript.TryParseConfigs<SpaceConfig>(out var config) && config is { IsMicrophoneOff: true };
        if (m_RealTimeChatService is not { } service)
            return;
        // A person who switched the microphone off keeps it off in every space they go to; one who switched it on
        // keeps it on where the space allows it. Only someone who never chose gets the space's default.
        // A host's mute outlives the connection: coming back to the room after a drop keeps the microphone off.
        var off = spaceOff || service.PersonChoseMute == true ||
                  m_HostMute?.IsMutedIn(status?.RoomProperties?.RoomID) == true;
        try
        {
            service.MuteAudioInput(off);
        }
        catch (InvalidOperationException error)
        {
            Log.Warning("The microphone setting is not applied: " + error.Message, Category);
            return;
        }
        var term = off ? MicrophoneOffTerm : OpenedTerm(HasMicrophone());
        m_DialogService?.ShowShortToast(term);
    }

    private LiveVideoFeature ChooseLiveFeature(SpaceInfo? space)
    {
        LiveVideoFeature chosen;
        if (space?.FaceTrackingInfo is { EnableFaceTracking: true })
        {
            SetExternalVideoSource(true);
            chosen = LiveVideoFeature.FaceTracking;
        }
        else
        {
            SetExternalVideoSource(false);
            chosen = space?.LiveBroadcasting is { } live &&
                     (live.PublishPolicy == LiveBroadcastingPublishPolicy.AllowEveryone || live.HasAllowId)
                ? LiveVideoFeature.Broadcasting
                : LiveVideoFeature.Communication;
        }
        ChosenLiveFeature = chosen;
        return chosen;
    }

    private void SetExternalVideoSource(bool enable) => m_RealTimeChatService?.SetExternalVideoSource(enable);

    private void CreateChannel(BookingRoomResponseData? status, LiveVideoFeature chosen)
    {
        if (m_RealTimeChatService is not { } service)
            return;
        ChannelId id;
        try
        {
            id = new ChannelId(status?.SpaceDescript?.SpaceID ?? "", status?.RoomProperties?.RoomID ?? "");
        }
        catch (ArgumentException error)
        {
            Log.Error("No voice channel for this room: " + error.Message, Category);
            return;
        }
        if (MainChannel != null)
        {
            if (MainChannel.Id == id)
                return;
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Channel Replaced: OLD space channel id= {0}. NEW space channel id= {1}.",
                MainChannel.Id, id), Category);
            service.ReleaseChannel(MainChannel.Id);
        }
        MainChannel = service.CreateChannel(id);
        SetupLiveManager(chosen, MainChannel);
    }

    private static void SetupLiveManager(LiveVideoFeature chosen, IChannel? channel)
    {
        var services = Context.Application;
        switch (chosen)
        {
            case LiveVideoFeature.FaceTracking:
                services.GetService<ILiveFaceTrackingShow>()?.SetupCurrentChannel(channel);
                break;
            case LiveVideoFeature.Broadcasting:
                services.GetService<LiveBroadcastingManager>()?.SetupCurrentChannel(channel);
                break;
            default:
                services.GetService<LiveCommunicationManager>()?.SetupCurrentChannel(channel);
                break;
        }
    }

    private void JoinChannel()
    {
        if (MainChannel is { State: not (ChannelState.Joined or ChannelState.Joining) } channel)
            channel.Join();
    }

    private void LeaveChannel()
    {
        if (MainChannel is { State: not (ChannelState.Left or ChannelState.Leaving) } channel)
            channel.Leave();
    }

    // The voice service lets in only the online room's members: while the room is away (the offline room a lost
    // connection leaves the user in, the way back into the room after a server restart) the avatars that come and
    // go join nothing, or the service would refuse the channel before the room is back.
    private void OnRoomPlayersChange(bool added, string xrSocialId)
    {
        if (!m_JoiningChannelValidator.Validate())
            LeaveChannel();
        else if (m_InRoom)
            JoinChannel();
    }

    private void OnHostVoiceStateChanged(UserVoiceState state) =>
        MainChannel?.GetAudioManager().SetSelfAudioGroupId(state.ChatZoneId);

    private void OnUserVoiceStateChanged(string xrSocialId, UserVoiceState? state)
    {
        var group = state == null ? AudioGroupDefinition.DefaultAudioGroup
            : state.IsBroadcasting ? AudioGroupDefinition.BroadcastAudioGroup
            : state.ChatZoneId;
        MainChannel?.GetAudioManager().SetUserToAudioGroup(xrSocialId, group);
    }

    private void OnUserVoiceIsAwayChanged(string xrSocialId, bool isAway)
    {
        // Once the user is out of the room (it dropped, or moved to another server) nobody is followed: the
        // avatars still shown are people still there or about to be let go, not people in another chat zone.
        if (isAway && m_UserVoiceStateManager?.IsFollowing(xrSocialId) == false)
            return;
        if (m_PlayerService?.TryGetPlayer(xrSocialId, out var player) == true)
            player!.SetVoiceAwayState(isAway);
    }

    private void OnHostSpeakingStateChanged(bool isSpeaking) => OnSpeaking(m_SelfXRSocialId, isSpeaking);

    private void OnOtherUserIsSpeakingChanged(string xrSocialId, bool isSpeaking) =>
        OnSpeaking(xrSocialId, isSpeaking);

    // The music dips while anyone in the channel speaks, also one whose avatar is not there.
    private void OnSpeaking(string? xrSocialId, bool isSpeaking)
    {
        if (m_PlayerService?.TryGetPlayer(xrSocialId, out var player) == true)
            player!.SetSpeakingState(isSpeaking);
        if (MainChannel != null && xrSocialId != null && m_AudioService.IsAlive())
            m_AudioService!.SetSpeakingAudioEffect(MainChannel.Id.ChannelName, xrSocialId, isSpeaking);
    }
}
