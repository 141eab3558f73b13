/*
 * Checks when SpaceIntegrityHandler starts an integrity check and what it does with the result.
 * The tests play the room's part by calling OnMasterClientSwitched on a handler added to a node,
 * and the Integrity double counts each check and returns the task of m_Check, so the test decides
 * when and how a check ends. The loop is stepped between actions because the handler and the
 * activity switch go on over frames. Logged lines, caught by swapping the static Log.Sink, show
 * the outcome.
 */
using Tivra.Client.App;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Space;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Tests.App.Shell.Place;

/// <summary>
/// The new master client restores the space's layout, one check at a time, and only on its own device.
/// </summary>
public sealed class SpaceIntegrityHandlerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// One source serves all checks of a test. Once it is set, a later check gets a task that has
    /// already ended, so only m_Checks tells that it was started.
    /// </summary>
    private readonly TaskCompletionSource<EnsureIntegrityError> m_Check = new();
    private int m_Checks;

    [Activity("Tests/Integrity/Slow_Test.motor")]
    private sealed class SlowActivity : BaseActivity
    {
        /// <summary>
        /// Static because the template builds the activity during the switch, which leaves the test
        /// no instance to hand the task to.
        /// </summary>
        public static Task Launching { get; set; } = Task.CompletedTask;

        protected override Task OnLaunch() => Launching;
    }

    [Template("Tests/Integrity/Slow_Test.motor")]
    private static void BuildSlow(Scene scene) => new Node("Slow").AddComponent<SlowActivity>().Node.MoveToScene(scene);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_failed_check_goes_home_with_its_toast_only_once_a_running_switch_has_ended()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Templates.ScanLoadedAssemblies();
        var lines = new List<string>();
        var previous = Log.Sink;
        Log.Sink = new Sink(lines);
        try
        {
            var handler = new Node("Space").AddComponent<SpaceIntegrityHandler>();
            handler.SpaceService = new Integrity(this);
            var slow = new TaskCompletionSource();
            // Set before the switch starts, since OnLaunch reads it and would otherwise return a
            // finished task.
            SlowActivity.Launching = slow.Task;
            var manager = ActivityManager.Instance!;
            _ = manager.ReplaceWithActivity<SlowActivity>();
            Step(5);

            ((IRoomCallbacks)handler).OnMasterClientSwitched(new RoomPlayer(1, "me", "Ana", isLocal: true));
            // The check fails while the slow launch still holds the switch open, so going home has
            // to wait.
            m_Check.SetResult(EnsureIntegrityError.MismatchDataSchema);
            Step(5);
            // Five steps after the failure there is still no switch home, as it would have cut
            // into the running one.
            Assert.DoesNotContain(lines, line => line.Contains("-> HomeActivity_Default"));

            // Ending the launch ends the switch, and the steps after it let the handler go home.
            slow.SetResult();
            Step(10);
            Assert.Contains(lines, line => line.Contains("-> HomeActivity_Default"));
            Assert.Contains(lines, line => line.Contains("Status: MismatchDataSchema"));
        }
        finally
        {
            // The sink is shared by the whole process, so it is put back even when an assertion
            // fails.
            Log.Sink = previous;
        }
    }

    private void Step(int count)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(0.02f);
    }

    private sealed class Sink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string category, string message, Exception? exception) =>
            lines.Add(message);
    }

    [Fact]
    public void Only_a_switch_to_this_user_checks_and_a_second_switch_during_the_check_starts_none()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var handler = new Node("Space").AddComponent<SpaceIntegrityHandler>();
        handler.SpaceService = new Integrity(this);
        m_Loop.Step(0.02f);
        IRoomCallbacks callbacks = handler;

        // The master client is now another user's device, so this one must leave the layout alone.
        callbacks.OnMasterClientSwitched(new RoomPlayer(2, "other", "Ben", isLocal: false));
        Assert.Equal(0, m_Checks);
        callbacks.OnMasterClientSwitched(new RoomPlayer(1, "me", "Ana", isLocal: true));
        // The first check is still open, so this switch must not add another.
        callbacks.OnMasterClientSwitched(new RoomPlayer(1, "me", "Ana", isLocal: true));
        Assert.Equal(1, m_Checks);

        // The check's end and one step free the handler, and the next switch then raises the count
        // to 2.
        m_Check.SetResult(EnsureIntegrityError.None);
        m_Loop.Step(0.02f);
        callbacks.OnMasterClientSwitched(new RoomPlayer(1, "me", "Ana", isLocal: true));
        Assert.Equal(2, m_Checks);
    }

    [Fact]
    public void A_check_that_fails_is_logged_at_once_and_the_next_switch_checks_again()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var lines = new List<string>();
        var previous = Log.Sink;
        Log.Sink = new Sink(lines);
        try
        {
            var handler = new Node("Space").AddComponent<SpaceIntegrityHandler>();
            handler.SpaceService = new Integrity(this);
            m_Loop.Step(0.02f);
            ((IRoomCallbacks)handler).OnMasterClientSwitched(new RoomPlayer(1, "me", "Ana", isLocal: true));
            m_Check.SetException(new InvalidOperationException("Only room owner can ensure integrity"));
            Step(2);
            Assert.Contains(lines, line => line.Contains("The space integrity check failed"));
            // Called directly, without a switch: the count of 2 shows that a failed check does not
            // leave the handler blocked.
            handler.EnsureSpaceIntegrity();
            Assert.Equal(2, m_Checks);
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    // Each integrity check is counted and ends when the test's answer does.
    private sealed class Integrity(SpaceIntegrityHandlerTests test) : SpaceServiceDouble
    {
        public override Task<EnsureIntegrityError> EnsureIntegrity(string spaceId)
        {
            test.m_Checks++;
            return test.m_Check.Task;
        }
    }
}
