/*
 * Runs the ActivityManager over three small activities, each with its own scene. The Activity
 * attribute on a class and the Template attribute on a builder method carry the same path, and
 * that links a launch to the scene built for it. A switch is a task that needs the loop to be
 * stepped, so the tests hand each one to Run. Where a switch is meant to fail, Quiet first swaps
 * the log sink for one that keeps the lines.
 */
using Tivra.Client.App;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Tests.App.Shell;

/// <summary>Launch, stack, replace and finish over real activity scenes, and the ways a switch can fail.</summary>
public sealed class ActivityManagerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly ActivityManager m_Manager;

    public ActivityManagerTests()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Makes the Template methods at the end of this class known; it has to happen before a
        // launch asks for one of their paths.
        Templates.ScanLoadedAssemblies();
        m_Manager = ActivityManager.Instance!;
    }

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void Launching_stacks_and_finishing_the_top_resumes_the_one_below()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Run(m_Manager.LaunchActivity<FirstActivity>());
        var first = Assert.IsType<FirstActivity>(m_Manager.GetCurrentActivity());
        // The id is the path's last part without its extension: "Tests/Activity/First_Test.motor"
        // gives "First_Test".
        Assert.Equal("First_Test", first.Id);

        Run(m_Manager.LaunchActivity<SecondActivity>());
        Assert.False(first.IsActive);
        // A suspended activity keeps its scene loaded and only has its roots switched off, so the
        // very same object can be resumed below.
        Assert.All(first.SceneInstance.Roots, root => Assert.False(root.ActiveSelf));

        Run(m_Manager.FinishCurrentActivity());
        Assert.Same(first, m_Manager.GetCurrentActivity());
        Assert.True(first.IsActive);
        Assert.All(first.SceneInstance.Roots, root => Assert.True(root.ActiveSelf));
        Assert.Same(first.SceneInstance, SceneManager.Active);
        Assert.Null(SceneManager.Find("Second_Test"));
    }

    [Fact]
    public void A_replace_finishes_the_current_activity_and_hands_the_record_over_once()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Run(m_Manager.LaunchActivity<FirstActivity>());
        var replace = m_Manager.ReplaceWithActivityWithParameters<SecondActivity, SecondActivity.Parameter>(
            new SecondActivity.Parameter("hello"));
        // Checked before the loop is stepped: the switch counts as running from the call itself,
        // not from the first frame.
        Assert.True(m_Manager.IsActivitySwitching);
        Run(replace);

        Assert.False(m_Manager.IsActivitySwitching);
        var second = Assert.IsType<SecondActivity>(Assert.Single(m_Manager.Activities));
        Assert.Equal("hello", second.LaunchParameters?.Text);
        // The record was consumed when the activity took its parameters, so asking again gives
        // null although the activity still holds "hello".
        Assert.Null(m_Manager.GetActivityParameters<SecondActivity, SecondActivity.Parameter>());
        Assert.Null(SceneManager.Find("First_Test"));
    }

    [Fact]
    public void A_launch_that_fails_unloads_its_scene_drops_its_record_and_resumes_the_suspended_activity()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Run(m_Manager.LaunchActivity<FirstActivity>());
        var first = m_Manager.GetCurrentActivity()!;
        using var quiet = Quiet();

        // Run rethrows what a task throws, so passing here also shows that the manager keeps
        // OnLaunch's exception to itself.
        Run(m_Manager.ReplaceWithActivityWithParameters<FailingActivity, SecondActivity.Parameter>(
            new SecondActivity.Parameter("lost")));
        Assert.False(m_Manager.IsActivitySwitching);
        Assert.Null(SceneManager.Find("Failing_Test"));
        // A replace finishes the old activity, so nothing is left to resume when the new one
        // fails. The plain launch below only suspends the first activity, which is why that one
        // comes back.
        Assert.Empty(m_Manager.Activities);

        Run(m_Manager.LaunchActivity<FirstActivity>());
        first = m_Manager.GetCurrentActivity()!;
        Run(m_Manager.LaunchActivityWithParameters<FailingActivity, SecondActivity.Parameter>(
            new SecondActivity.Parameter("again")));
        Assert.Same(first, m_Manager.GetCurrentActivity());
        Assert.True(first.IsActive);
        // A leftover record would hand "again" to the next launch of the same activity.
        Assert.Null(m_Manager.GetActivityParameters<FailingActivity, SecondActivity.Parameter>());
    }

    [Fact]
    public void Finishing_an_activity_below_the_top_resumes_nothing_and_one_not_running_is_refused()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Run(m_Manager.LaunchActivity<FirstActivity>());
        var first = m_Manager.GetCurrentActivity()!;
        Run(m_Manager.LaunchActivity<SecondActivity>());
        var second = m_Manager.GetCurrentActivity()!;

        Run(m_Manager.FinishActivity(first));
        // The second activity stays on top and was never suspended, so only the first one's scene
        // goes.
        Assert.Same(second, Assert.Single(m_Manager.Activities));
        Assert.Null(SceneManager.Find("First_Test"));

        using var quiet = Quiet();
        Run(m_Manager.FinishActivity(first));
        // The refusal is logged and not thrown: Run would have failed the test on an exception.
        Assert.Contains(quiet.Lines, line => line.Contains("Finish activity failed."));
    }

    private sealed class LogLines : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this captures the old sink before
        /// it is replaced.
        /// </summary>
        private readonly ILogSink m_Previous = Log.Sink;

        public LogLines(List<string> lines) => Log.Sink = new Sink(lines);

        /// <summary>
        /// Reads whichever sink is installed now, so it works only until Dispose; after that the
        /// cast meets the previous sink.
        /// </summary>
        public List<string> Lines => ((Sink)Log.Sink).Lines;

        public void Dispose() => Log.Sink = m_Previous;

        private sealed class Sink(List<string> lines) : ILogSink
        {
            public List<string> Lines { get; } = lines;

            public void Write(LogLevel level, string category, string message, Exception? exception) =>
                Lines.Add(message);
        }
    }

    private static LogLines Quiet() => new([]);

    private void Run(Task task)
    {
        // The limit is real time, while each step moves the manual clock by 0.02 s however long it
        // takes.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
            m_Loop.Step(0.02f);
        Assert.True(task.IsCompleted, "The switch did not complete.");
        // Rethrows a failure as its own exception type, where Wait would wrap it in an
        // AggregateException.
        task.GetAwaiter().GetResult();
    }

    [Activity("Tests/Activity/First_Test.motor")]
    private sealed class FirstActivity : BaseActivity;

    [Activity("Tests/Activity/Second_Test.motor")]
    private sealed class SecondActivity : BaseActivity<SecondActivity, SecondActivity.Parameter>
    {
        public sealed class Parameter(string text) : ActivityParameters
        {
            public string Text { get; } = text;
        }
    }

    [Activity("Tests/Activity/Failing_Test.motor")]
    private sealed class FailingActivity : BaseActivity
    {
        /// <summary>
        /// Throws straight from the call instead of returning a failed task, so the manager must
        /// guard the call as well as the await.
        /// </summary>
        protected override Task OnLaunch() => throw new InvalidOperationException("The windows did not load.");
    }

    [Template("Tests/Activity/First_Test.motor")]
    private static void BuildFirst(Scene scene) => Place<FirstActivity>(scene);

    [Template("Tests/Activity/Second_Test.motor")]
    private static void BuildSecond(Scene scene) => Place<SecondActivity>(scene);

    [Template("Tests/Activity/Failing_Test.motor")]
    private static void BuildFailing(Scene scene) => Place<FailingActivity>(scene);

    private static void Place<T>(Scene scene) where T : BaseActivity, new()
    {
        var root = new Node(typeof(T).Name);
        root.AddComponent<T>();
        root.MoveToScene(scene);
        // A second root without an activity, so the checks over all roots show that the whole
        // scene is switched, not just the activity's node.
        new Node("props").MoveToScene(scene);
    }
}
