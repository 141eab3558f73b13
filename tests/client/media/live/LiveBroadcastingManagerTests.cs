/*
 * Checks that the shared "LiveBroadcasting" value alone decides who streams, and that the manager
 * and its window turn it into state events, video switches, camera calls and dialogs. Started
 * builds a manager with its room and channel doubles; a test then joins the channel, without which
 * publishing is refused, and changes the shared value or the channel's participants. The services
 * sit in the application-wide container, so the constructor registers them before a manager exists
 * and Dispose takes them out again.
 */
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Tests.Media.Voice;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Media.Live;

/// <summary>
/// The broadcast as each client follows it: who streams is the shared value, screens follow it, a streamer who
/// goes is cleared by the room's owner, and the window's life turns the camera on and off.
/// </summary>
public sealed class LiveBroadcastingManagerTests : IDisposable
{
    private const string Room = "space~hall-a";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Messenger m_Messenger = new();
    private readonly SharedValuesDouble m_Room = new();
    private readonly LiveCameraDouble m_Camera = new();
    private readonly CameraPermissions m_Permissions = new();
    private readonly RecordingDialogs m_Dialogs = new();
    /// <summary>
    /// The manager reads this through a lambda, so a test can change the ownership after set-up and
    /// the next question gets the new answer.
    /// </summary>
    private bool m_Owner;

    public LiveBroadcastingManagerTests()
    {
        Register<IMessenger>(m_Messenger);
        Register<IUserService>(new Me());
        Register<IRealTimeChatService>(m_Camera);
        Register<IDevicePermissionService>(m_Permissions);
    }

    public void Dispose()
    {
        foreach (var type in new[] { typeof(IMessenger), typeof(IUserService), typeof(IRealTimeChatService),
                     typeof(IDevicePermissionService) })
            Context.Application.Container.Unregister(type);
        m_Loop.Dispose();
    }

    /// <summary>
    /// 0x1_0000_0007 keeps only its lower 32 bits, which are 7. Numeric text is parsed, but true
    /// does not count as 1, and what cannot be read becomes 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(7L, 7u)]
    [InlineData(0x1_0000_0007L, 7u)]
    [InlineData(7, 7u)]
    [InlineData("42", 42u)]
    [InlineData(3.0, 3u)]
    [InlineData("no number", 0u)]
    [InlineData(true, 0u)]
    [InlineData(null, 0u)]
    public void The_streamer_is_the_low_half_of_a_number_and_anything_else_is_nobody(object? stored, uint uid) =>
        Assert.Equal(uid, LiveBroadcastingManager.ReadStreamerUid(stored));

    [Fact]
    public void Everyone_follows_the_shared_streamer_and_the_owner_clears_one_who_went()
    {
        var (manager, channel, states) = Started();
        // Joining alone reports the state once, even with nobody streaming, so screens start from
        // a known value.
        channel.Joined(11, "ana");
        Assert.Equal(["False space~hall-a 0"], states);
        Assert.True(manager.CanPublishVideo());

        // Another user streams: this client subscribes and its screens bind to that uid.
        m_Room.SetProperty("LiveBroadcasting", 22L);
        Assert.Equal("True space~hall-a 22", states[^1]);
        Assert.Contains("subscribe True", channel.Calls);
        Assert.False(manager.CanPublishVideo());

        // The same value again raises nothing; the streamer leaving is cleared only by the room's owner.
        m_Room.SetProperty("LiveBroadcasting", 22L);
        // Two entries: one from the join and one from the change to 22.
        Assert.Equal(2, states.Count);
        // The channel double raises a leave only for a participant it holds, so ben has to arrive
        // before he can go.
        channel.Arrives(22, "ben");
        channel.Goes(22);
        Assert.Equal(22L, m_Room.Values["LiveBroadcasting"]);
        // Changing the flag notifies nobody; the manager asks again at the next leave, hence the
        // second arrival and departure.
        m_Owner = true;
        channel.Arrives(22, "ben");
        channel.Goes(22);
        Assert.Null(m_Room.Values["LiveBroadcasting"]);
        // The manager's own clearing comes back to it as a change of the shared value, and that is
        // what resets the screens.
        Assert.Equal("False space~hall-a 0", states[^1]);
    }

    [Fact]
    public void The_streamer_publishes_sees_its_own_camera_and_losing_the_channel_ends_it()
    {
        var (manager, channel, states) = Started();
        var connections = new List<string>();
        // The second argument is the reason's text key. It is blank on a successful start, which
        // is why the first entry below ends in a space.
        manager.OnLiveBroadcastingChannelConnect += (on, term) => connections.Add($"{on} {term}");
        // Before the join there is no uid to announce, so the request is refused and the shared
        // value is left untouched.
        Assert.False(manager.TrySetPublish(true));
        Assert.Empty(m_Room.Values);

        channel.Joined(11, "ana");
        Assert.True(manager.TrySetPublish(true));
        Assert.Equal(11L, m_Room.Values["LiveBroadcasting"]);
        Assert.True(manager.IsPublished);
        // Its own screens show uid 0: the local camera.
        Assert.Equal("True space~hall-a 0", states[^1]);

        channel.Lost();
        // m_Owner is false here: a streamer clears its own entry without owning the room.
        Assert.Null(m_Room.Values["LiveBroadcasting"]);
        Assert.False(manager.IsPublished);
        // Alone now: the validator refuses, so the reason is that nobody else is there.
        Assert.Equal(["True ", "False LiveStreaming/InterruptAsNoOtherUser"], connections);
        Assert.Equal("False space~hall-a 0", states[^1]);
    }

    // A streamer who owned the room and dropped out hands ownership over after the others heard of the leave.
    [Fact]
    public void Becoming_the_owner_clears_a_streamer_who_is_not_in_the_channel()
    {
        var (manager, channel, _) = Started();
        channel.Joined(11, "ana");
        channel.Arrives(22, "ben");
        m_Room.SetProperty("LiveBroadcasting", 22L);
        // This client does not own the room yet, so the leave passes without clearing and 22 stays
        // behind as a stale streamer.
        channel.Goes(22);
        Assert.Equal(22L, m_Room.Values["LiveBroadcasting"]);

        ((Platform.Rooms.IRoomCallbacks)manager).OnMasterClientSwitched(Me.Player);

        // m_Owner still answers false, so the clearing comes from the ownership callback itself,
        // not from a later look at IsRoomOwner.
        Assert.Null(m_Room.Values["LiveBroadcasting"]);
    }

    [Fact]
    public void A_window_that_goes_without_close_stops_the_camera_unless_it_broadcasts()
    {
        var (manager, channel, _) = Started();
        channel.Joined(11, "ana");
        // Constructing the window is enough to start the camera, because it shows a preview before
        // anything is broadcast.
        var unused = new LiveBroadcastingViewModel(manager, Room, m_Dialogs);
        Assert.Equal(["capture True"], m_Camera.Calls);
        unused.Dispose();
        Assert.Equal(["capture True", "capture False"], m_Camera.Calls);

        var live = new LiveBroadcastingViewModel(manager, Room, m_Dialogs);
        live.RecordCmd.Execute(null);
        Assert.True(manager.IsPublished);
        // The broadcast outlives its window, so disposing here must add no "capture False".
        live.Dispose();
        Assert.Equal("capture True", m_Camera.Calls[^1]);
    }

    [Fact]
    public void Record_while_another_streams_says_so_then_stops_and_closes()
    {
        var (manager, channel, _) = Started();
        channel.Joined(11, "ana");
        m_Room.SetProperty("LiveBroadcasting", 22L);
        var window = new LiveBroadcastingViewModel(manager, Room, m_Dialogs);
        var closed = 0;
        window.CloseRequest.Raised += (_, _) => closed++;

        window.RecordCmd.Execute(null);
        var shown = Assert.Single(m_Dialogs.Shown);
        Assert.Equal("LiveStreaming/OtherUsing", shown.Args[1]);
        // The window stays open until the message is answered; the button press below is what
        // closes it.
        Assert.Equal(0, closed);
        RecordingDialogs.Press(shown.Result, 0);

        Assert.Equal(1, closed);
        // Closing must not disturb the other user's broadcast, so the value still names 22.
        Assert.Equal(22L, m_Room.Values["LiveBroadcasting"]);
        Assert.Equal("capture False", m_Camera.Calls[^1]);
        window.Dispose();
    }

    [Fact]
    public void A_channel_lost_mid_broadcast_says_so_closes_the_window_and_stops_the_camera()
    {
        // The loss leaves this client alone in the channel, which would otherwise be reported as
        // nobody else being there. A validator that accepts lets the interrupted-connection
        // message through.
        var (manager, channel, _) = Started(validator: new Always());
        channel.Joined(11, "ana");
        var window = new LiveBroadcastingViewModel(manager, Room, m_Dialogs);
        var closed = 0;
        window.CloseRequest.Raised += (_, _) => closed++;
        var layouts = new List<bool>();
        // The context carries whether recording is on, so the list traces the window's layout
        // changes in order.
        window.RecordRequest.Raised += (_, args) => layouts.Add((bool)args.Context!);
        window.RecordCmd.Execute(null);
        Assert.Equal([true], layouts);

        channel.Lost();

        // The publish going off closes at once, under the message; its OK closes again.
        Assert.Equal([true, false], layouts);
        Assert.Equal(1, closed);
        Assert.Equal("capture False", m_Camera.Calls[^1]);
        // Losing the channel raises both a leave and the end of publishing, yet only one message
        // may appear.
        var shown = Assert.Single(m_Dialogs.Shown);
        Assert.Equal("LiveStreaming/StreamingChannelConnectionIsInterrupt", shown.Args[1]);
        Assert.Null(m_Room.Values["LiveBroadcasting"]);
        RecordingDialogs.Press(shown.Result, 0);
        Assert.Equal(2, closed);
        window.Dispose();
    }

    [Fact]
    public void A_new_channel_lets_go_of_the_old_and_a_manager_without_one_only_stops_the_camera_when_it_goes()
    {
        var (manager, first, states) = Started();
        var second = new LiveChannelDouble("space~hall-a~2");
        manager.SetupCurrentChannel(second);
        // The replaced channel still raises its events, but the manager no longer listens, so no
        // state is recorded and it does not count as joined.
        first.Joined(11, "ana");
        Assert.Empty(states);
        Assert.False(manager.IsInChannel);
        second.Joined(12, "ana");
        Assert.Equal(["False space~hall-a~2 0"], states);

        manager.SetupCurrentChannel(null);
        Assert.True(manager.Node.ActiveSelf);
        // Setting no channel also drops the previous one: its loss adds nothing to the single
        // state recorded so far.
        second.Lost();
        Assert.Single(states);
        // Emptied so that the comparison below sees only what destroying the manager causes.
        m_Camera.Calls.Clear();
        EngineObject.Destroy(manager);
        m_Loop.Step();
        Assert.Equal(["capture False"], m_Camera.Calls);
    }

    /// <summary>
    /// The columns are joined, granted and cancel. Granted without joined passes the camera check
    /// and fails on the channel. Neither fails at the camera, which shows that it is asked for
    /// first. In the last row all else would pass, and only the cancellation decides.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, LivestreamingFailedReason.Ok)]
    [InlineData(false, true, false, LivestreamingFailedReason.NoOtherUserInSpace)]
    [InlineData(false, false, false, LivestreamingFailedReason.NoDeviceCameraPermission)]
    [InlineData(true, true, true, LivestreamingFailedReason.TaskIsCanceled)]
    public async Task The_check_asks_for_the_camera_then_the_channel(bool joined, bool granted, bool cancel,
        LivestreamingFailedReason expected)
    {
        var (manager, channel, _) = Started();
        m_Permissions.Granted = granted || joined;
        if (joined)
            channel.Joined(11, "ana");
        using var cancellation = new CancellationTokenSource();
        // Cancelling from inside the permission request means the token is still live when the
        // check begins, so the check has to look at it again after the wait.
        m_Permissions.WhileAsking = cancel ? cancellation.Cancel : null;

        Assert.Equal(expected, await manager.CheckStreamingCapability(cancellation.Token));
    }

    [Fact]
    public async Task Without_the_role_or_the_space_allowing_it_no_camera_is_asked_for()
    {
        var (manager, _, _) = Started(allowEveryone: false);
        Assert.Equal(LivestreamingFailedReason.NoAccountLiveStreamingPermission,
            await manager.CheckStreamingCapability(CancellationToken.None));
        // The publishing policy is tested before the device, so a user who may not stream never
        // sees a permission prompt.
        Assert.Equal(0, m_Permissions.Asked);
    }

    private (LiveBroadcastingManager Manager, LiveChannelDouble Channel, List<string> States) Started(
        bool allowEveryone = true, IChannelValidator? validator = null)
    {
        var manager = new Node("live").AddComponent<LiveBroadcastingManager>();
        manager.RoomDataChannel = m_Room;
        manager.IsRoomOwner = () => m_Owner;
        manager.SetJoiningChannelValidator(validator);
        // One step lets the component start before the room message goes out, as a message sent
        // earlier could go unheard.
        m_Loop.Step();
        var space = new SpaceInfo();
        space.SetLiveBroadcasting(new SpaceLiveBroadcastingInfo
        {
            PublishPolicy = allowEveryone
                ? LiveBroadcastingPublishPolicy.AllowEveryone
                : LiveBroadcastingPublishPolicy.AllowSpecificUser,
        });
        m_Messenger.Publish(new JoinRoomOnlineAndReadyMsg { spaceInfo = space });
        var channel = new LiveChannelDouble(Room);
        manager.SetupCurrentChannel(channel);
        var states = new List<string>();
        // Subscribed last, so the list holds only what the test itself causes.
        manager.OnLiveBroadcastingStateChanged += (on, id, uid) => states.Add($"{on} {id} {uid}");
        return (manager, channel, states);
    }

    /// <summary>
    /// The container is shared beyond one test, so an earlier registration is removed first. The
    /// service is stored under T, the interface named by the caller, not under the double's own
    /// type.
    /// </summary>
    private static void Register<T>(T service) where T : class
    {
        Context.Application.Container.Unregister<T>();
        Context.Application.Container.Register(service);
    }

    /// <summary>
    /// The id matches the one passed to Joined, which is how uid 11 or 12 counts as this user.
    /// </summary>
    private sealed class Me : UserServiceDouble
    {
        public static readonly Platform.Rooms.RoomPlayer Player = new(1, "ana", "ana", isLocal: true);

        public override string? GetXRSocialId() => "ana";
    }

    private sealed class Always : IChannelValidator
    {
        public bool Validate() => true;
    }
}
