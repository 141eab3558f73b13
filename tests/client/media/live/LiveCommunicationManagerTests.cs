/*
 * Runs LiveCommunicationManager for one client against channel, camera, permission and dialog
 * doubles. A request to turn the camera on passes the room's limit, then the device permission,
 * and only then starts the capture. When the channel reports that publishing changed, the room's
 * owner rewrites the shared list of social ids as JSON, and the manager reads that shared value
 * back into its living users. Started must run after the constructor has registered the services,
 * and it steps the loop before handing over a channel.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Media.Voice;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Media.Live;

/// <summary>
/// The camera bubbles as one client runs them: the limit and the camera permission come first, the camera is
/// published once it runs in the channel, and the room owner's list of cameras on survives bad values.
/// </summary>
public sealed class LiveCommunicationManagerTests : IDisposable
{
    private const string Room = "space~corner";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly SharedValuesDouble m_Room = new();
    private readonly LiveCameraDouble m_Camera = new() { ReportsStart = true };
    private readonly CameraPermissions m_Permissions = new();
    private readonly RecordingDialogs m_Dialogs = new() { Answer = 1 };
    /// <summary>
    /// Ownership starts on here, so the list is written unless a test turns it off.
    /// </summary>
    private bool m_Owner = true;

    public LiveCommunicationManagerTests()
    {
        Register<IMessenger>(new Messenger());
        Register<IUserService>(new Me());
        Register<IRealTimeChatService>(m_Camera);
        Register<IDevicePermissionService>(m_Permissions);
        Register<IXRDialogService>(m_Dialogs);
    }

    public void Dispose()
    {
        foreach (var type in new[] { typeof(IMessenger), typeof(IUserService), typeof(IRealTimeChatService),
                     typeof(IDevicePermissionService), typeof(IXRDialogService) })
            Context.Application.Container.Unregister(type);
        m_Loop.Dispose();
    }

    // Without the own avatar there is no bubble to show, so the running camera is not published yet; the channel's
    // report of publishing is what the owner lists.
    [Fact]
    public async Task In_the_channel_the_owner_lists_the_published_camera_until_it_is_turned_off()
    {
        var (manager, channel) = Started();
        var states = new List<bool>();
        manager.OnHostLiveCommunicationStateChanged += states.Add;
        channel.Joined(11, "ana");
        Assert.Contains("subscribe True", channel.Calls);

        await manager.PrepareToLive(true);
        Assert.Equal(["capture True"], m_Camera.Calls);
        // Capture and publishing are separate steps: the camera runs, but the channel has been
        // given nothing yet.
        Assert.False(channel.IsVideoPublishing);
        // Publishing by hand makes the channel raise its report, the event that both the state
        // callback and the owner's list follow.
        channel.PublishLocalVideo(true);
        Assert.Equal([true], states);
        // The list holds social ids, not channel uids, so uid 11 appears as "ana".
        Assert.Equal("[\"ana\"]", m_Room.Values[LiveCommunicationManager.DataChannelName]);

        await manager.PrepareToLive(false);
        Assert.Equal(["capture True", "capture False"], m_Camera.Calls);
        Assert.False(channel.IsVideoPublishing);
        Assert.Equal([true, false], states);
        // Turning off the last camera leaves an empty JSON list, not a null value.
        Assert.Equal("[]", m_Room.Values[LiveCommunicationManager.DataChannelName]);

        // Not the owner: the list is left to the owner.
        m_Owner = false;
        channel.PublishLocalVideo(true);
        // The channel is publishing again, but this client no longer owns the room, so it leaves
        // the list as it was.
        Assert.Equal("[]", m_Room.Values[LiveCommunicationManager.DataChannelName]);
    }

    [Fact]
    public async Task Outside_the_channel_the_camera_is_a_preview_and_joining_publishes_it()
    {
        var (manager, channel) = Started();
        await manager.PrepareToLive(true);
        Assert.Equal(["capture True"], m_Camera.Calls);
        Assert.DoesNotContain("publish True", channel.Calls);
        // Being outside the channel does not fail this check, since a preview needs only the
        // camera.
        Assert.Equal(LivestreamingFailedReason.Ok, await manager.CheckStreamingCapability(CancellationToken.None));

        channel.Joined(11, "ana");
        // Nobody asks again after the join: the camera already running is what makes the manager
        // publish.
        Assert.True(channel.IsVideoPublishing);
        // Losing the channel goes back to the preview with the camera still on.
        channel.Lost();
        // The last camera call is still the original start, so the loss stopped publishing without
        // stopping the capture.
        Assert.Equal("capture True", m_Camera.Calls[^1]);
        Assert.True(manager.IsEnabled);
    }

    // Only the room owner keeps the list; the others take whatever it last wrote that reads as a list.
    [Theory]
    [InlineData("[\"ben\",\"cleo\"]", "ben cleo", false)]
    [InlineData("5", "ana", true)]
    [InlineData("{\"ben\":1}", "ana", true)]
    [InlineData("not json", "ana", true)]
    [InlineData(null, "ana", false)]
    public void A_list_that_does_not_read_keeps_the_last_one_and_says_so(object? stored, string living, bool warns)
    {
        var (manager, channel) = Started();
        channel.Joined(11, "ana");
        // A readable list goes in first, so that keeping the last one shows as "ana" and not as an
        // empty set.
        m_Room.SetProperty(LiveCommunicationManager.DataChannelName, "[\"ana\"]");
        var lines = new List<string>();
        // The sink is static, so it is put back in a finally block; otherwise a failure here would
        // send later tests' log lines to this list.
        var previous = Log.Sink;
        Log.Sink = new Sink(lines);
        try
        {
            m_Room.SetProperty(LiveCommunicationManager.DataChannelName, stored);
        }
        finally
        {
            Log.Sink = previous;
        }
        // Sorted before joining, so the check does not depend on the order in which the users are
        // held.
        Assert.Equal(living, string.Join(' ', manager.LivingUsers.Order(StringComparer.Ordinal)));
        // "5" and the object are valid JSON but not lists, so they warn just as broken text does.
        // Null only means that nothing is stored: it keeps the list and stays silent.
        Assert.Equal(warns, lines.Any(line => line.Contains("camera list is unreadable")));
    }

    [Fact]
    public async Task A_full_room_and_a_refused_camera_each_end_the_request_with_their_dialog_and_no_capture()
    {
        var (manager, channel) = Started();
        var interrupts = 0;
        var answers = new List<bool>();
        manager.OnStreamInginterrupt += () => interrupts++;
        manager.OnGetPermissionResult += answers.Add;
        channel.Joined(11, "ana");
        // Built from MaxCount, so the room is exactly full whatever the limit is; the entries are
        // quoted to form a JSON list.
        var full = Enumerable.Range(0, manager.MaxCount).Select(i => $"\"u{i}\"");
        _ = m_Room.SetProperty(LiveCommunicationManager.DataChannelName, "[" + string.Join(',', full) + "]");

        await manager.PrepareToLive(true);
        var limit = Assert.Single(m_Dialogs.Shown);
        Assert.Equal("LiveStreaming/StreamingMax", limit.Args[1]);
        // A full room ends the request before the permission is asked for, so the user is not
        // prompted for nothing.
        Assert.Equal(0, m_Permissions.Asked);

        // With the list emptied the next request gets past the limit and reaches the permission,
        // which now refuses.
        _ = m_Room.SetProperty(LiveCommunicationManager.DataChannelName, "[]");
        m_Permissions.Granted = false;
        await manager.PrepareToLive(true);
        var refused = m_Dialogs.Shown[^1];
        Assert.Equal(["LiveStreaming/Oops", "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_NO_PERMISSION",
            "Common/Settings", "Common/Cancel"], refused.Args.Take(4));
        // Only the second request got as far as a permission answer, so there is a single false.
        Assert.Equal([false], answers);
        // One interrupt for the full room and one for the refused camera: either way the caller
        // learns that its request ended.
        Assert.Equal(2, interrupts);
        Assert.Empty(m_Camera.Calls);
        Assert.False(channel.IsVideoPublishing);
    }

    private (LiveCommunicationManager Manager, LiveChannelDouble Channel) Started()
    {
        var manager = new Node("bubbles").AddComponent<LiveCommunicationManager>();
        manager.RoomDataChannel = m_Room;
        manager.IsRoomOwner = () => m_Owner;
        // The step comes before the channel is handed over, so the component has started by the
        // time it receives channel events.
        m_Loop.Step();
        var channel = new LiveChannelDouble(Room);
        manager.SetupCurrentChannel(channel);
        return (manager, channel);
    }

    private static void Register<T>(T service) where T : class
    {
        Context.Application.Container.Unregister<T>();
        Context.Application.Container.Register(service);
    }

    private sealed class Me : UserServiceDouble
    {
        public override string? GetXRSocialId() => "ana";
    }

    /// <summary>
    /// Keeps the message text alone; level, category and exception are dropped because the test
    /// searches only the wording.
    /// </summary>
    private sealed class Sink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string category, string message, Exception? exception) =>
            lines.Add(message);
    }
}
