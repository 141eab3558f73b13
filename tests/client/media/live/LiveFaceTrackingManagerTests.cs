/*
 * Runs LiveFaceTrackingManager against recording doubles and a hand-stepped engine loop, covering
 * roles, publishing, raised hands, the small view and the show window's view model. Each test
 * calls Started with the local user's id, then drives the manager through the shared room values,
 * as other clients would change them, through the channel double's joins and leaves, or by direct
 * calls. The checks read the same room values, the recorded camera calls and dialogs, or the view
 * model's status. The constructor registers its services in the application-wide container, so
 * Dispose has to take them out again.
 */
using Tivra.Client.Avatar.Face;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Media.Voice;
using Tivra.Client.Tests.Services;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Platform.Face;
using Status = Tivra.Client.Screens.Room.LiveFaceTrackingWindow.UIStatus;

namespace Tivra.Client.Tests.Media.Live;

/// <summary>
/// The face-tracked show as one client runs it: who hosts and who is the guest as the room's two values say, what
/// only the host (or guest) may end, the room owner clearing a host who dropped out, and the show window's states.
/// </summary>
public sealed class LiveFaceTrackingManagerTests : IDisposable
{
    /// <summary>
    /// The id of the channel Started hands to the manager; a streaming renderer's user is this id
    /// together with a uid.
    /// </summary>
    private const string Room = "space~stage";
    /// <summary>
    /// Keys into the shared room values. Each holds a user id, or null when nobody has that role,
    /// and roles follow from comparing it with the local user's id.
    /// </summary>
    private const string Host = "LiveFaceTrackingHost";
    private const string Guest = "LiveFaceTrackingGuest";

    /// <summary>
    /// With a manual clock, frames pass only where a test calls Step or WaitUntil, so each test
    /// decides how many the manager gets.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly SharedValuesDouble m_Room = new();
    private readonly LiveCameraDouble m_Camera = new();
    private readonly CameraPermissions m_Permissions = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly Me m_Me = new();
    /// <summary>
    /// Read by the manager through a lambda at each question, so a test can hand over ownership
    /// after Started has run.
    /// </summary>
    private bool m_Owner;

    public LiveFaceTrackingManagerTests()
    {
        Register<IMessenger>(new Messenger());
        Register<IUserService>(m_Me);
        Register<IRealTimeChatService>(m_Camera);
        Register<IDevicePermissionService>(m_Permissions);
        Register<IXRDialogService>(m_Dialogs);
    }

    /// <summary>
    /// The container outlives the test, so each type the constructor registers must be listed here,
    /// or a later test would resolve this test's double.
    /// </summary>
    public void Dispose()
    {
        foreach (var type in new[] { typeof(IMessenger), typeof(IUserService), typeof(IRealTimeChatService),
                     typeof(IDevicePermissionService), typeof(IXRDialogService) })
            Context.Application.Container.Unregister(type);
        m_Loop.Dispose();
    }

    /// <summary>
    /// The local user ben only watches while ana hosts. Ben's calls must leave ana's values alone,
    /// yet ben's client still reacts when ana's host value goes away.
    /// </summary>
    [Fact]
    public async Task Only_the_host_ends_the_show_and_its_end_clears_the_guest_for_everyone()
    {
        var (manager, _) = Started("ben");
        // Collects the live changes in order. Ben's PrepareToHost(false) must add nothing, so the
        // list ends as exactly true for ana's start and false for her end.
        var live = new List<bool>();
        manager.OnHostLiveStateChange += live.Add;
        await m_Room.SetProperty(Host, "ana");
        Assert.True(manager.HasStreaming);
        Assert.False(manager.IsLocalHost);

        // A watcher closing the own window, or leaving, leaves ana's show running.
        await manager.PrepareToHost(false);
        Assert.Equal("ana", m_Room.Values[Host]);

        // Not the host nor the guest: no ending of a turn; a pick only while nobody is the guest.
        manager.SelectAnswerUser("carl");
        manager.SelectAnswerUser("dora");
        Assert.Equal("carl", m_Room.Values[Guest]);
        manager.SelectAnswerUser(null);
        Assert.Equal("carl", m_Room.Values[Guest]);

        // Ana's end, as any client hears it, clears the guest too.
        await m_Room.SetProperty(Host, null);
        Assert.Null(m_Room.Values[Guest]);
        Assert.Equal([true, false], live);
        Assert.False(manager.GuestStreamingRenderer!.IsEnabled);
    }

    [Fact]
    public async Task The_host_goes_live_and_publishes_and_its_own_end_clears_the_value()
    {
        var (manager, channel) = Started("ana");
        // The channel knows the local user as uid 3 before publishing is tried.
        channel.Joined(3, "ana");
        Assert.True(manager.TrySetPublish(true));
        Assert.Equal("ana", m_Room.Values[Host]);
        Assert.True(manager.IsLocalHost);
        // ReportsStart is left false, so the camera double only records the switch. Publishing
        // therefore starts without waiting for a report that the camera runs.
        Assert.Contains("capture True", m_Camera.Calls);
        Assert.True(channel.IsVideoPublishing);

        // The guest's video follows the guest's uid, however the channel learnt of it.
        channel.Arrives(8, "ben");
        await m_Room.SetProperty(Guest, "ben");
        Assert.Equal(new RTCStreamingRenderer.User(Room, 8), manager.GuestStreamingRenderer!.CurrentUser);
        Assert.True(manager.GuestStreamingRenderer.IsEnabled);
        // The same call that did nothing for a watcher ends the guest's turn here, because the
        // local user is the host.
        manager.SelectAnswerUser(null);
        Assert.Null(m_Room.Values[Guest]);

        manager.TrySetPublish(false);
        Assert.Null(m_Room.Values[Host]);
        Assert.False(manager.IsLocalHost);
        Assert.False(channel.IsVideoPublishing);
    }

    [Theory]
    [InlineData(true, true, false)] // the host dropped out of the channel: host and guest cleared
    [InlineData(false, true, true)] // not the owner: left to the owner
    [InlineData(true, false, true)] // the guest dropped out: only the guest cleared
    public async Task The_room_owner_clears_a_host_or_guest_who_leaves_the_channel(bool owner, bool hostLeaves,
        bool hostStays)
    {
        var (manager, channel) = Started("carl");
        m_Owner = owner;
        channel.Joined(1, "carl");
        channel.Arrives(2, "ana");
        channel.Arrives(3, "ben");
        await m_Room.SetProperty(Host, "ana");
        await m_Room.SetProperty(Guest, "ben");
        // The count includes carl himself. All three have to be known before one goes, since a
        // leave is told by uid and has to be matched to the user id in the room values.
        Assert.Equal(3, manager.UserInChannelDict.Count);

        channel.Goes(hostLeaves ? 2u : 3u);
        Assert.Equal(hostStays ? "ana" : null, m_Room.Values[Host]);
        // The guest value depends on ownership alone: an owner clears it both when uid 3 leaves
        // and when uid 2 leaves, because the host's end takes the guest along.
        Assert.Equal(owner ? null : "ben", m_Room.Values[Guest]);
    }

    // A host who owned the room and dropped out may hand ownership over after the others heard of the leave.
    [Fact]
    public async Task A_new_room_owner_clears_a_host_no_longer_in_the_channel()
    {
        var (manager, channel) = Started("carl");
        channel.Joined(1, "carl");
        channel.Arrives(2, "ana");
        await m_Room.SetProperty(Host, "ana");
        // The local user is not the owner yet, so the leave changes nothing. The later
        // ClearDeparted call has to find ana's absence from the channel's present users, not from
        // a new leave event.
        channel.Goes(2);
        Assert.Equal("ana", m_Room.Values[Host]);
        m_Owner = true;
        manager.ClearDeparted();
        Assert.Null(m_Room.Values[Host]);
    }

    // A new host while the small view is up keeps that view: it is handed a new model, and the host's video goes
    // back into its card rather than staying where the old model left it.
    [Fact]
    public async Task A_new_host_while_the_small_view_is_up_keeps_the_view_with_the_video_in_it_and_a_live_model()
    {
        Ui.Install();
        // Registered only when the application has none, because the locator stays in the
        // container after the test and another test may have put one there.
        if (Context.Application.GetService<IViewLocator>() is null)
            Context.Application.Container.Register<IViewLocator>(new ViewLocator());
        var (manager, channel) = Started("carl");
        channel.Joined(1, "carl");
        channel.Arrives(2, "ana");
        channel.Arrives(3, "ben");
        await m_Room.SetProperty(Host, "ana");
        // Setting the host value only begins the opening of the view, so frames are run until it
        // is visible.
        m_Loop.WaitUntil(() => manager.SmallView is { Visible: true }, "the small view", 5, 0.016f);
        var small = Assert.IsType<LiveFaceTrackingSmallView>(manager.SmallView);
        // Kept to show that the switch replaces the model: after ben takes over, this one must be
        // disposed while the view object stays the same.
        var first = small.ViewModel!;
        Assert.Equal("HostViewPos", manager.HostViewRTrans!.Node.Parent!.Name);

        await m_Room.SetProperty(Host, "ben");
        m_Loop.Step();

        Assert.Same(small, manager.SmallView);
        Assert.True(first.IsDisposed);
        // The view's bindings go through DataContext, so it must be the new model as well. If only
        // ViewModel changed, the visible view would stay bound to the disposed one.
        Assert.Same(small.DataContext, small.ViewModel);
        Assert.False(small.ViewModel!.IsDisposed);
        Assert.Equal("HostViewPos", manager.HostViewRTrans.Node.Parent!.Name);
        _ = small.Dismiss(true);
    }

    /// <summary>
    /// Ben's first raise, carl's raise and ben's lowering each raise one change, which makes 3.
    /// Ben's repeated raise and dora's lowering without an entry raise none, so only carl is left.
    /// Clear then empties the list with the count still at 3.
    /// </summary>
    [Fact]
    public void Raised_hands_join_the_list_once_and_leave_it_and_clearing_tells_nobody()
    {
        var (manager, _) = Started("ana");
        var changes = 0;
        manager.Provider.OnProviderListChange += () => changes++;
        manager.OnRaisedHandDataChange("ben", true);
        manager.OnRaisedHandDataChange("ben", true);
        manager.OnRaisedHandDataChange("carl", true);
        manager.OnRaisedHandDataChange("ben", false);
        manager.OnRaisedHandDataChange("dora", false);
        Assert.Equal(["carl"], manager.Provider.GetItems());
        Assert.Equal(3, changes);
        manager.Provider.Clear();
        Assert.Empty(manager.Provider.GetItems());
        Assert.Equal(3, changes);
    }

    [Fact]
    public async Task A_refused_camera_asks_for_the_settings_and_starts_nothing()
    {
        var (manager, _) = Started("ana");
        m_Permissions.Granted = false;
        // Answers pick a button by position, so 1 is the second one, Cancel here. The test covers
        // the refusal itself and not the way to the settings.
        m_Dialogs.Answer = 1;
        await manager.PrepareToHost(true);
        var asked = Assert.Single(m_Dialogs.Shown);
        Assert.Equal(["LiveStreaming/Oops", "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_NO_PERMISSION",
            "Common/Settings", "Common/Cancel"], asked.Args.Take(4));
        Assert.Empty(m_Camera.Calls);
        // Started turns the virtual camera off, so finding it off here shows that the refusal came
        // before any of the preview was set up.
        Assert.False(manager.m_VirtualCamera!.Enabled);
    }

    // role: who the local user is when the event comes; the window opened in "from".
    [Theory]
    [InlineData("host", Status.Host_Live_VirtualCam, "camera on", Status.Host_Live_RealCam)]
    [InlineData("host", Status.Host_Interactive_RealCam, "camera off", Status.Host_Interactive_VirtualCam)]
    [InlineData("host", Status.Host_Preview, "camera on", Status.Host_Preview)]
    [InlineData("host", Status.Host_Live_RealCam, "guest on", Status.Host_Interactive_RealCam)]
    [InlineData("host", Status.Host_Interactive_VirtualCam, "guest off", Status.Host_Live_VirtualCam)]
    [InlineData("guest", Status.Audience_Interactive_VirtualCam, "camera on", Status.Audience_Interactive_RealCam)]
    [InlineData("guest", Status.Audience_WaitForSelect, "guest on", Status.Audience_Interactive_VirtualCam)]
    [InlineData("guest", Status.Audience_Interactive_VirtualCam, "guest off", Status.Audience_Watching)]
    [InlineData("watcher", Status.Audience_WaitForSelect, "guest off", Status.Audience_WaitForSelect)]
    [InlineData("watcher", Status.Audience_Watching, "camera on", Status.Audience_Watching)]
    [InlineData("watcher", Status.Audience_Watching, "hand up", Status.Audience_WaitForSelect)]
    public async Task The_show_window_moves_between_its_states(string role, Status from, string trigger,
        Status expected)
    {
        var (manager, _) = Started("ana");
        // The local user is always ana. Naming zoe as host makes ana a guest or a watcher,
        // depending on the guest value.
        await m_Room.SetProperty(Host, role == "host" ? "ana" : "zoe");
        // The && binds before the ||. A guest is seated first for each "guest off" row, so there
        // is someone to remove, and for a guest's own camera switch, which needs the role. This
        // happens before the view model exists, so the model does not take it for a trigger.
        if (trigger == "guest off" || role == "guest" && trigger == "camera on")
            await m_Room.SetProperty(Guest, role == "guest" ? "ana" : "ben");
        // The starting state is passed in directly, so a row can begin in the middle of a show
        // without the steps that lead there.
        using var vm = new LiveFaceTrackingViewModel("", from, null, null, manager, m_Me, m_Dialogs);
        var shown = new List<Status>();
        vm.UIStatusChangeRequest.Raised += (_, e) => shown.Add((Status)e.Context!);
        switch (trigger)
        {
            case "camera on" or "camera off":
                vm.SwitchCameraCmd.Execute(trigger == "camera on");
                break;
            case "guest on":
                await m_Room.SetProperty(Guest, role == "guest" ? "ana" : "ben");
                break;
            case "guest off":
                await m_Room.SetProperty(Guest, null);
                break;
            case "hand up":
                vm.RaiseHandCmd.Execute(true);
                Assert.Contains("Interactive/FaceTrackingRaiseHand", m_Dialogs.ShortToasts);
                break;
        }
        // A guest coming or going keeps the host's camera half of the state: Host_Live_RealCam
        // with a guest becomes Host_Interactive_RealCam. A newly picked guest starts on the
        // virtual camera. Preview and watching ignore the camera command.
        Assert.Equal(expected, vm.CurrentStatus);
    }

    [Fact]
    public void Closing_a_live_show_asks_first_and_a_preview_closes_at_once()
    {
        var (manager, channel) = Started("ana");
        channel.Joined(3, "ana");
        // The block disposes the preview's model before the second one is made, so only one model
        // at a time follows the manager.
        using (var preview =
                   new LiveFaceTrackingViewModel("", Status.Host_Preview, null, null, manager, m_Me, m_Dialogs))
        {
            var closed = 0;
            preview.CloseWindowRequest.Raised += (_, _) => closed++;
            preview.CloseCmd.Execute(null);
            Assert.Equal(1, closed);
            Assert.Empty(m_Dialogs.Shown);
        }

        using var vm = new LiveFaceTrackingViewModel("", Status.Host_Preview, null, null, manager, m_Me, m_Dialogs);
        vm.GoLiveCmd.Execute(null);
        Assert.Equal("ana", m_Room.Values[Host]);
        Assert.Equal(Status.Host_Live_VirtualCam, vm.CurrentStatus);
        // Ana is in the channel, and the manager's user list includes the local user, so "0" shows
        // that the window does not count the host among its viewers.
        Assert.Equal("0", vm.UserInChannelCount);
        // Cancel comes first and must leave the host value in place; only then does answer 0, the
        // OK button, end the show. The reverse order would leave nothing to keep.
        m_Dialogs.Answer = 1;
        vm.CloseCmd.Execute(null);
        Assert.Equal("ana", m_Room.Values[Host]);
        m_Dialogs.Answer = 0;
        vm.CloseCmd.Execute(null);
        var asked = m_Dialogs.Shown[^1];
        Assert.Equal(["Common/Leave", "Interactive/FaceTrackingLeaveCheck", "Common/OK", "Common/Cancel"],
            asked.Args.Take(4));
        Assert.Null(m_Room.Values[Host]);
    }

    // The tracker reports from the frame the view model starts it; the window binds frames later. Reports before it
    // listens are not warned of as unheard, and once it listens each frame's report reaches it.
    [Fact]
    public void The_face_reports_reach_the_window_once_it_listens_and_none_before_is_called_unheard()
    {
        // The simulated face and the tracker are static state shared by the whole process. They
        // are cleared before the test, so an earlier tracker cannot report into it, and again in
        // the finally block, even when a check fails.
        SimulatedFace.Reset();
        FaceTracker.Destroy();
        FaceTrackingFacemojiController.ForgetTracker();
        try
        {
            var (manager, _) = Started("ana");
            var face = new Node("face", manager.Node).AddComponent<FaceTrackingFacemojiController>();
            face.Head = new Node("head");
            manager.m_FacemojiController = face;
            m_Loop.Step();
            face.InitializeFaceTracking();
            SimulatedFace.SetFound(true);
            // The capture opens before the view model is built, so a warning from its very first
            // frame would be caught.
            using var log = new LogCapture();
            using var vm = new LiveFaceTrackingViewModel("", Status.Host_Preview, null, null, manager, m_Me,
                m_Dialogs);
            // Three frames pass with a face found and nobody subscribed to the change request,
            // which is the gap between making the model and binding the window.
            for (var i = 0; i < 3; i++)
                m_Loop.Step(0.05f);
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("no view listens", StringComparison.Ordinal));
            var shown = new List<bool>();
            vm.FaceDetectedChangeRequest.Raised += (_, e) => shown.Add((bool)e.Context!);
            // A single frame after subscribing must bring exactly one report. The earlier frames
            // are not replayed, and the unchanged face is still reported.
            m_Loop.Step(0.05f);
            Assert.Equal([true], shown);
        }
        finally
        {
            SimulatedFace.Reset();
            FaceTracker.Destroy();
            FaceTrackingFacemojiController.ForgetTracker();
        }
    }

    /// <summary>
    /// Builds the manager with its views, renderers and camera by hand. The references are set
    /// before the first frame, and the channel is handed over after it. Callers should set room
    /// values and channel users only on what this returns.
    /// </summary>
    private (LiveFaceTrackingManager Manager, LiveChannelDouble Channel) Started(string me)
    {
        m_Me.Id = me;
        var node = new Node("show");
        var manager = node.AddComponent<LiveFaceTrackingManager>();
        manager.Services = Context.Application;
        manager.Windows = static () => UIManager.Instance;
        var views = new Node("views", node);
        manager.m_ViewParent = views;
        manager.m_HostViewRTrans = new Node("host", views).AddComponent<Tivra.Engine.UI.RectTransform>();
        manager.m_HostStreamingRenderer = manager.m_HostViewRTrans.AddComponent<RTCStreamingRenderer>();
        manager.m_GuestViewRTrans = new Node("guest", views).AddComponent<Tivra.Engine.UI.RectTransform>();
        manager.m_GuestStreamingRenderer = manager.m_GuestViewRTrans.AddComponent<RTCStreamingRenderer>();
        manager.m_VirtualCamera = new Node("camera", node).AddComponent<Tivra.Engine.Rendering.Camera>();
        // Off from the start, so that a test can tell whether the manager turned it on.
        manager.m_VirtualCamera.Enabled = false;
        manager.RoomDataChannel = m_Room;
        manager.IsRoomOwner = () => m_Owner;
        m_Loop.Step();
        var channel = new LiveChannelDouble(Room);
        manager.SetupCurrentChannel(channel);
        return (manager, channel);
    }

    /// <summary>
    /// Unregisters first, so the double replaces whatever holds that type.
    /// </summary>
    private static void Register<T>(T service) where T : class
    {
        Context.Application.Container.Unregister<T>();
        Context.Application.Container.Register(service);
    }

    /// <summary>
    /// One id serves as social id and nickname, so plain names in the room values and channel match
    /// the local user whichever of the two is compared. Started changes it for each test.
    /// </summary>
    private sealed class Me : UserServiceDouble
    {
        public string Id { get; set; } = "ana";

        public override string? GetXRSocialId() => Id;

        public override string? GetNickName() => Id;
    }
}
