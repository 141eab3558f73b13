/*
 * Drives one RoomActivity by hand with its surroundings replaced: Cover stands for the scene
 * transition, Space for the scene assets, and Sink collects log lines. Tests publish messages on a
 * private messenger, step the manual loop, then read the counters and HomeLines. Two tests also
 * hold ActivityManager in the middle of a switch through SlowActivity, to see what the room does
 * with a failure that arrives meanwhile. Steps passes a fixed number of frames, while Run steps
 * until a task ends.
 */
using System.Numerics;
using Tivra.Client.Activities;
using Tivra.Client.App;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space;

namespace Tivra.Client.Tests.Room.Visit;

/// <summary>
/// One visit's controller, driven by the messages the room service and the players publish: when the cover lifts,
/// when and how a failure sends the user Home, and that leaving always unloads the space.
/// </summary>
public sealed class RoomActivityTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Messenger m_Messenger = new();
    private readonly Cover m_Cover = new();
    private readonly Space m_Space = new();
    private readonly List<string> m_Lines = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the sink that was in
    /// place before the test's own is installed.
    /// </summary>
    private readonly ILogSink m_PreviousSink = Log.Sink;
    private readonly MemoryPreferences m_UserPreferences = new("room-tests");
    private readonly ActivityManager m_Manager;
    private readonly RoomActivity m_Room;

    public RoomActivityTests()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Templates.ScanLoadedAssemblies();
        Log.Sink = new Sink(m_Lines);
        // A user service an earlier test left behind gives way to this one's.
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Register<IUserService>(new UsersDouble { UserPreferences = m_UserPreferences });
        var services = new ServiceContainer();
        services.Register<IMessenger>(m_Messenger);
        services.Register<ISceneTransitionService>(m_Cover);
        services.Register<ISceneAssetManager>(m_Space);
        services.Register<IReturnHome>(new HomeReturn());
        m_Manager = ActivityManager.Instance!;
        m_Room = new RoomActivity(new Node("RoomActivity"), new Context(services),
            new RoomBindingServiceBundleBase(new Node("RoomServices"), new ServiceContainer()),
            LogManager.GetLogger("RoomActivityTests"))
        {
            Parameters = new RoomActivityParameters { targetSpaceInfo = new SpaceInfo { Id = "plaza" } },
        };
        // Most tests do not call Launch, so the context and the subscriptions are set up here. The
        // context comes first, so it is there when the first message arrives.
        m_Room.RoomContext = new RoomContext(m_Room.Parameters);
        m_Room.SubscribeEvents();
    }

    public void Dispose()
    {
        // The room is disposed inside the main-thread scope, before the sink is put back and
        // before the loop it ran on goes away.
        using (MainThreadScope.Enter(m_Loop))
            m_Room.Dispose();
        Log.Sink = m_PreviousSink;
        m_Loop.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cover_lifts_once_when_both_the_join_and_the_host_player_have_arrived(bool joinFirst)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var lifted = 0;
        m_Room.OnFinishSceneTransition += () => lifted++;

        // With joinFirst true the join answer comes first and the host player second; with false
        // it is the other way round. One of the two alone must leave the cover down.
        Arrive(joinFirst);
        Steps();
        Assert.Equal(0, m_Cover.Finished);
        Arrive(!joinFirst);
        // A leave and a second successful join follow within the same visit. They must neither
        // lift the cover again nor add a second history record, so the counts below stay at one.
        Publish(new LeaveSpaceMsg());
        Publish(Joined());
        Steps();

        Assert.Equal((1, 1), (m_Cover.Finished, lifted));
        var visits = HistoryFactory.Concrete<JoinSpaceRecord>().GetAll();
        Assert.Equal("plaza", Assert.Single(visits).SpaceId);
    }

    [Fact]
    public void Failures_during_a_switch_wait_for_it_and_end_in_one_return_home_with_the_later_reason()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The switch cannot finish until this source is completed, which keeps IsActivitySwitching
        // true for as long as the test needs.
        var slow = new TaskCompletionSource();
        SlowActivity.Launching = slow.Task;
        var switching = m_Manager.ReplaceWithActivity<SlowActivity>();
        Steps();
        Assert.True(m_Manager.IsActivitySwitching);

        // Both failures arrive during the switch. Nothing happens until it ends; then the room
        // leaves once, with InitHostPlayerFailed because it came last.
        Publish(Failure(NetworkFailureReason.Unknown));
        Publish(Failure(NetworkFailureReason.InitHostPlayerFailed));
        Steps();
        Assert.Empty(HomeLines());

        slow.SetResult();
        Steps();
        Assert.True(switching.IsCompleted);
        Assert.Contains("reason=InitHostPlayerFailed", Assert.Single(HomeLines()));
    }

    [Fact]
    public void An_unreachable_network_keeps_the_user_and_a_refused_rejoin_counts_only_its_third_time_in_a_row()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Publish(Failure(NetworkFailureReason.InternetFailure));
        // Unlike the messages from Failure, this one carries no error text, and it does not send
        // the user Home either.
        Publish(new InSpaceNetworkFailureMsg { errorCode = NetworkFailureReason.InvalidTarget });
        foreach (var _ in Enumerable.Range(0, 2))
            Publish(Failure(NetworkFailureReason.JoinFailedPeerAlreadyJoined));
        // Getting online resets the run of refusals. Two before and two after make four in total
        // but only two in a row, so the user stays; the refusal after the check is the third in a
        // row and sends them Home.
        Publish(new JoinRoomOnlineAndReadyMsg());
        foreach (var _ in Enumerable.Range(0, 2))
            Publish(Failure(NetworkFailureReason.JoinFailedPeerAlreadyJoined));
        Steps();
        Assert.Empty(HomeLines());

        Publish(Failure(NetworkFailureReason.JoinFailedPeerAlreadyJoined));
        Steps();
        Assert.Contains("reason=JoinFailedPeerAlreadyJoined", Assert.Single(HomeLines()));
    }

    [Fact]
    public void Leaving_runs_every_finish_step_after_a_failed_one_and_drops_a_failure_still_waiting()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var slow = new TaskCompletionSource();
        SlowActivity.Launching = slow.Task;
        var switching = m_Manager.ReplaceWithActivity<SlowActivity>();
        Steps();
        Publish(Failure(NetworkFailureReason.Unknown));
        // Set only now, after the failure is already waiting, so that the step of Finish that
        // starts the cover is the one that fails.
        m_Cover.FailToStart = true;
        var uninit = 0;
        m_Room.OnUninitUI += () => uninit++;

        Run(m_Room.Finish());
        // The switch is released only after Finish is done. A failure still waiting would act now,
        // so the frames that follow are what give the empty HomeLines its meaning.
        slow.SetResult();
        Run(switching);
        Steps();

        Assert.Equal((1, 1), (uninit, m_Space.Unloads));
        Assert.Contains(m_Lines, line => line.StartsWith("Failed to finish", StringComparison.Ordinal));
        Assert.Empty(HomeLines());
    }

    [Fact]
    public void A_launch_that_fails_before_any_join_answer_sends_the_user_home()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Cover.FailToStart = true;

        // Run rethrows what a task throws, so this also shows that Launch deals with the failure
        // itself. Loads staying at zero shows that it stopped before loading the space.
        Run(m_Room.Launch());
        Steps();

        Assert.Contains("reason=Unknown", Assert.Single(HomeLines()));
        Assert.Equal(0, m_Space.Loads);
    }

    [Fact]
    public void The_host_stands_at_the_respawn_nodes_spawn_point_or_at_the_origin_facing_forward()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Has to be checked before the respawn node exists, as GetSpawnPoint looks for one among
        // the live nodes.
        Assert.Equal((Vector3.Zero, Vector3.UnitZ), RoomActivity.GetSpawnPoint());

        var place = new Node("Place");
        new Node("Respawn", place)
        {
            Tag = RoomActivity.RespawnTag,
            Position = new Vector3(2f, 0f, 3f),
            EulerAngles = new Vector3(0f, 180f, 0f)
        }.AddComponent<SpawnPoint>();
        var (position, forward) = RoomActivity.GetSpawnPoint();

        Assert.Equal(new Vector3(2f, 0f, 3f), position);
        // A turn of 180 degrees about Y takes forward from (0, 0, 1) to (0, 0, -1). The comparison
        // uses three decimals because the rotation leaves rounding errors.
        Assert.Equal(-1f, forward.Z, 3);
    }

    private void Arrive(bool join)
    {
        if (join)
            Publish(Joined());
        else
            Publish(HostReady());
    }

    private static JoinSpaceMsg Joined() => new() { errorCode = NetworkFailureReason.Ok };

    private static AddHostPlayerMsg HostReady() => new(new Node("Host"), null);

    private static InSpaceNetworkFailureMsg Failure(NetworkFailureReason reason) =>
        new() { error = "User in space but try to rejoin online room failed.", errorCode = reason };

    private void Publish<T>(T message) => m_Messenger.Publish(message);

    /// <summary>
    /// Departures are recognised by the start of their log line, one line for each. The prefix has
    /// to follow the logged text, since several tests rely on finding no such line.
    /// </summary>
    private string[] HomeLines() =>
        [.. m_Lines.Where(line => line.StartsWith("Leave the room for Home", StringComparison.Ordinal))];

    /// <summary>
    /// The default of ten steps is 0.2 simulated seconds.
    /// </summary>
    private void Steps(int count = 10)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(0.02f);
    }

    private void Run(Task task)
    {
        // Some of the work runs off the main thread: the loop steps until it is done, within real time.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
            m_Loop.Step(0.02f);
        // Checked before the result is read, because GetResult would block on an unfinished task.
        // On a finished one it rethrows the task's own exception without an AggregateException
        // around it.
        Assert.True(task.IsCompleted, "the work did not complete");
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The path must equal the one on BuildSlow's Template attribute, which is what ties the
    /// activity to the method that builds its scene.
    /// </summary>
    [Activity("Tests/Room/Slow_Test.motor")]
    private sealed class SlowActivity : BaseActivity
    {
        /// <summary>
        /// Static because the manager brings the activity into being, so a test has no instance to
        /// prepare beforehand. It must be set before the switch starts.
        /// </summary>
        public static Task Launching { get; set; } = Task.CompletedTask;

        protected override Task OnLaunch() => Launching;
    }

    [Template("Tests/Room/Slow_Test.motor")]
    private static void BuildSlow(Scene scene) => new Node("Slow").AddComponent<SlowActivity>().Node.MoveToScene(scene);

    private sealed class Cover : ISceneTransitionService
    {
        public int Finished { get; private set; }

        public bool FailToStart { get; set; }

        public AsyncResult StartTransition(bool showSceneLoadingProgress)
        {
            var result = new AsyncResult();
            // The failure is put into the returned result and not thrown from the call, so the
            // room meets it when it waits for the transition.
            if (FailToStart)
                result.SetException(new InvalidOperationException("the cover did not load"));
            else
                result.SetResult();
            return result;
        }

        public AsyncResult FinishTransition()
        {
            Finished++;
            return AsyncResult.Done();
        }
    }

    private sealed class Space : ISceneAssetManager
    {
        public event Action<float>? OnLoadingProgressChanged;

        public int Loads { get; private set; }

        public int Unloads { get; private set; }

        /// <summary>
        /// Stays false even after LoadAsync; the double only counts loads and unloads and holds no
        /// scene.
        /// </summary>
        public bool IsSceneLoaded() => false;

        public Scene? GetScene() => null;

        public Task<long> CheckSceneAssetUpdate(string name) => Task.FromResult(0L);

        public Task LoadAsync(string sceneAddress)
        {
            Loads++;
            OnLoadingProgressChanged?.Invoke(1f);
            return Task.CompletedTask;
        }

        public Task UnloadAsync()
        {
            Unloads++;
            return Task.CompletedTask;
        }

        public float GetCurrentLoadingProgress() => 0f;
    }

    private sealed class Sink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string category, string message, Exception? exception) =>
            lines.Add(message);
    }
}
