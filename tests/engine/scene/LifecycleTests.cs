using System.Collections;
using System.Numerics;

namespace Tivra.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];
        public bool DisableInEnable { get; set; }

        protected override void OnCreate() => Calls.Add("create");
        protected override void OnEnable()
        {
            Calls.Add("enable");
            if (DisableInEnable)
                Enabled = false;
        }
        protected override void Start() => Calls.Add("start");
        protected override void Update() => Calls.Add("update");
        protected override void LateUpdate() => Calls.Add("late");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add($"destroy alive={IsAlive}");
    }

    [Fact]
    public void Callbacks_run_in_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        var node = new Node("n");
        var recorder = node.AddComponent<Recorder>();
        Assert.Equal(["create", "enable"], recorder.Calls);
        m_Loop.Step(0.016f);
        Assert.Equal(["create", "enable", "start", "update", "late"], recorder.Calls);

        EngineObject.Destroy(node);
        Assert.True(node.IsAlive);
        m_Loop.Step(0.016f);
        Assert.False(node.IsAlive);
        Assert.Equal("destroy alive=True", recorder.Calls[^1]);
        Assert.Equal("disable", recorder.Calls[^2]);
    }

    [Fact]
    public void An_inactive_node_defers_creation_and_a_component_may_disable_itself_while_enabling()
    {
        var node = new Node("n");
        node.SetActive(false);
        var recorder = node.AddComponent<Recorder>();
        recorder.DisableInEnable = true;
        Assert.Empty(recorder.Calls);
        node.SetActive(true);
        Assert.Equal(["create", "enable", "disable"], recorder.Calls);
        m_Loop.Step(0.016f);
        Assert.Equal(["create", "enable", "disable"], recorder.Calls);
    }

    private sealed class Host : Component;

    private static IEnumerator Steps(List<string> log, string name, IEnumerator? nested = null)
    {
        log.Add($"{name}0");
        if (nested is not null)
            yield return nested;
        log.Add($"{name}1");
        yield return null;
        log.Add($"{name}2");
    }

    [Fact]
    public void Routines_start_at_once_nest_without_losing_a_frame_and_die_with_their_node()
    {
        var log = new List<string>();
        var node = new Node("n");
        var host = node.AddComponent<Host>();
        host.StartRoutine(Steps(log, "a", Steps(log, "b")));
        Assert.Equal(["a0", "b0", "b1"], log);
        m_Loop.Step(0.016f);
        Assert.Equal(["a0", "b0", "b1", "b2", "a1"], log);
        node.SetActive(false);
        m_Loop.Step(0.016f);
        Assert.DoesNotContain("a2", log);
    }

    private static IEnumerator After(List<string> log, string name, float seconds)
    {
        yield return Wait.Seconds(seconds);
        log.Add(name);
    }

    [Fact]
    public void Equal_deadlines_run_in_the_order_they_were_scheduled()
    {
        var log = new List<string>();
        var host = new Node("n").AddComponent<Host>();
        host.StartRoutine(After(log, "first", 0.5f));
        host.StartRoutine(After(log, "second", 0.5f));
        host.StartRoutine(After(log, "early", 0.25f));
        for (var i = 0; i < 40; i++)
            m_Loop.Step(0.02f);
        Assert.Equal(["early", "first", "second"], log);
    }

    private static IEnumerator Guarded(List<string> log, string name, IEnumerator? nested = null, Action? midway = null)
    {
        try
        {
            log.Add(name);
            if (nested is not null)
                yield return nested;
            midway?.Invoke();
            log.Add($"{name} on");
            yield return Wait.Seconds(10);
            log.Add($"{name} done");
        }
        finally
        {
            log.Add($"{name} finally");
        }
    }

    [Fact]
    public void A_routine_stopped_before_its_end_runs_its_finally_blocks_innermost_first_once()
    {
        var log = new List<string>();
        var node = new Node("n");
        var host = node.AddComponent<Host>();
        var stopped = host.StartRoutine(Guarded(log, "outer", Guarded(log, "inner")));
        var ended = 0;
        stopped.OnCompleted(() => ended = log.Count);
        m_Loop.Step(0.016f);
        host.StopRoutine(stopped);
        Assert.Equal(["outer", "inner", "inner on", "inner finally", "outer finally"], log);
        Assert.Equal(log.Count, ended);

        // Stopped from inside its own step: its finally runs once that step has returned, not in the middle of it.
        log.Clear();
        host.StartRoutine(Guarded(log, "self", midway: host.StopAllRoutines));
        Assert.Equal(["self", "self on", "self finally"], log);

        // Destroying the node and ending the loop unwind what is left, with an owner or without one.
        log.Clear();
        host.StartRoutine(Guarded(log, "owned"));
        m_Loop.StartRoutine(Guarded(log, "loose"));
        EngineObject.Destroy(node);
        m_Loop.Step(0.016f);
        Assert.Equal(["owned", "owned on", "loose", "loose on", "owned finally"], log);
        m_Loop.Dispose();
        Assert.Equal("loose finally", log[^1]);
        Assert.Single(log, "loose finally");
    }

    private sealed class Linker : Component
    {
        public Node? Inner;
        public Linker? Peer;
        public List<Node> Items = [];
        public HashSet<string> Tags = new(StringComparer.OrdinalIgnoreCase);
        public Dictionary<string, Node> ByName = [];
        public SceneEvent Clicked = new();
        public int Hits;
    }

    [Fact]
    public void A_clone_points_inner_references_at_the_copies_and_outer_ones_at_the_originals()
    {
        var outside = new Node("outside");
        var root = Node.Detached("root");
        var child = new Node("child", root);
        var linker = root.AddComponent<Linker>();
        var peer = child.AddComponent<Linker>();
        linker.Inner = child;
        linker.Peer = peer;
        linker.Items = [child, outside];
        linker.Tags.Add("made");
        linker.ByName["child"] = child;
        linker.Clicked.AddPersistent(peer, p => p.Hits++, "Hit");

        var copy = Node.Instantiate(linker);
        // Sets and tables are the copy's own, with the same comparer and their references remapped.
        Assert.NotSame(linker.Tags, copy.Tags);
        Assert.Contains("MADE", copy.Tags);
        copy.Tags.Add("copied");
        Assert.DoesNotContain("copied", linker.Tags);
        Assert.Same(copy.Node.GetChild(0), copy.ByName["child"]);
        Assert.Equal("root(Clone)", copy.Node.Name);
        Assert.NotSame(child, copy.Inner);
        Assert.Same(copy.Node.GetChild(0), copy.Inner);
        Assert.Same(copy.Inner!.GetComponent<Linker>(), copy.Peer);
        Assert.Same(outside, copy.Items[1]);
        Assert.NotSame(linker.Items, copy.Items);
        copy.Clicked.Invoke();
        Assert.Equal(1, copy.Peer!.Hits);
        Assert.Equal(0, peer.Hits);
        Assert.True(copy.IsCreated);
        Assert.False(linker.IsCreated);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(80f, 270f, 5f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var node = new Node("n") { LocalEulerAngles = new Vector3(x, y, z) };
        var back = node.LocalEulerAngles;
        var again = Maths.FromEuler(back);
        Assert.True(Maths.Angle(again, node.LocalRotation) < 0.01f);
        Assert.All(new[] { back.X, back.Y, back.Z }, v => Assert.InRange(v, 0f, 359.9999f));
    }

    [Fact]
    public void A_zero_direction_or_quaternion_never_gives_NaN()
    {
        Assert.Equal(Quaternion.Identity, Maths.LookRotation(Vector3.Zero, Vector3.UnitY));
        var node = new Node("n") { LocalRotation = default };
        Assert.Equal(Quaternion.Identity, node.LocalRotation);
        Assert.Equal(Vector3.Zero, Maths.SafeNormalize(Vector3.Zero));
        var yawRight = Maths.FromEuler(0, 90, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, yawRight);
        Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 1e-5f);
    }

    [Fact]
    public async Task An_await_resumes_on_the_main_thread_in_the_next_frame()
    {
        var thread = Environment.CurrentManagedThreadId;
        var resumed = false;
        async Task Later()
        {
            await EngineLoop.NextFrame();
            resumed = Environment.CurrentManagedThreadId == thread;
        }
        var task = Later();
        Assert.False(task.IsCompleted);
        m_Loop.Step(0.016f);
        Assert.True(task.IsCompleted);
        Assert.True(resumed);
        await task;
    }

    [Fact]
    public void An_await_begun_under_a_workers_context_resumes_on_the_thread_that_steps_the_loop()
    {
        // Work begun under another context (a test runner's, a thread pool's) still resumes inside the frame,
        // so what it does after the await cannot race the loop's own lists.
        var stepper = Environment.CurrentManagedThreadId;
        var resumedOn = new List<int>();
        async Task Resume()
        {
            await EngineLoop.NextFrame();
            resumedOn.Add(Environment.CurrentManagedThreadId);
            new Node("made after the await").AddComponent<Recorder>();
        }
        Task? work = null;
        var worker = new Thread(() =>
        {
            SynchronizationContext.SetSynchronizationContext(new SynchronizationContext());
            work = Resume();
        });
        worker.Start();
        worker.Join();
        Assert.False(work!.IsCompleted);

        m_Loop.Step(0.016f);

        Assert.True(work.IsCompleted);
        Assert.Equal([stepper], resumedOn);
    }
}
