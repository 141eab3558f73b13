/*
 * Checks how a room asks its task managers before the user leaves, and how entry tasks are queued,
 * run and dropped. Fake managers and tasks write to one shared list, m_Events, so the tests can
 * compare the order of events across objects. The fakes keep the leave and cancel callbacks they
 * are handed, and a test calls them to play the user's answer. Each test enters the loop's main
 * thread scope first, and time moves only when Step drives the loop.
 */
using System.Runtime.CompilerServices;
using Tivra.Client.Room.Tasks;
using Tivra.Client.Room.Visit;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Room.Tasks;

/// <summary>
/// Asking the room's task managers before leaving, and the entry tasks that run once the cover is gone.
/// </summary>
public sealed class RoomTaskManagerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<string> m_Events = [];

    public void Dispose() => m_Loop.Dispose();

    // The controller is built by the Room activity from its scene; these tests need only its parameters.
    private static RoomActivity Activity(RoomActivityParameters parameters)
    {
        // No constructor or field initializer runs, so everything but Parameters holds its default
        // value. Code under test that reads more of the activity will meet nulls.
        var activity = (RoomActivity)RuntimeHelpers.GetUninitializedObject(typeof(RoomActivity));
        activity.Parameters = parameters;
        return activity;
    }

    /// <summary>
    /// Builds the fakes as children of the manager's node and registers none of them by hand. The
    /// root stays inactive until they all exist, so the manager finds them on activation. They are
    /// asked in the order of the names.
    /// </summary>
    private (RoomTaskManager Manager, FakeTaskManager[] Children) Managers(params string[] names)
    {
        var root = new Node("Room tasks");
        root.SetActive(false);
        var manager = root.AddComponent<RoomTaskManager>();
        var children = names.Select(name =>
        {
            var child = new Node(name, root).AddComponent<FakeTaskManager>();
            child.Events = m_Events;
            return child;
        }).ToArray();
        root.SetActive(true);
        return (manager, children);
    }

    [Fact]
    public void Without_task_managers_leaving_is_ready_and_launching_does_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (manager, _) = Managers();
        manager.Launch(Activity(new RoomActivityParameters()));
        // True means the caller may leave by itself: the leave callback is not invoked as well, or
        // "leave" would be in the list.
        Assert.True(manager.IsReadyToLeaveRoom(() => m_Events.Add("leave"), null));
        Assert.Empty(m_Events);
    }

    [Fact]
    public void A_busy_manager_that_lets_the_user_go_hands_on_to_the_next_busy_one_before_leaving()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (manager, managers) = Managers("library", "idle", "jobs");
        managers[0].Busy = managers[2].Busy = true;

        // Only the first busy manager is asked now. Its consent skips "idle", which has nothing
        // pending, and asks "jobs", whose consent at last runs the caller's leave.
        Assert.False(manager.IsReadyToLeaveRoom(() => m_Events.Add("leave"), () => m_Events.Add("cancel")));
        Assert.Equal(["library asked"], m_Events);

        // A consent given twice moves on once; the later busy manager still has unsaved work to settle.
        managers[0].Leave!();
        managers[0].Leave!();
        Assert.Equal(["library asked", "jobs asked"], m_Events);

        managers[2].Leave!();
        Assert.Equal(["library asked", "jobs asked", "leave"], m_Events);
    }

    [Fact]
    public void A_later_manager_that_keeps_the_user_cancels_the_leave()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (manager, managers) = Managers("library", "jobs");
        managers[0].Busy = managers[1].Busy = true;

        manager.IsReadyToLeaveRoom(() => m_Events.Add("leave"), () => m_Events.Add("cancel"));
        managers[0].Leave!();
        // Refusal by the second manager reaches the caller's cancel even though the first has
        // already agreed, and leave is not run.
        managers[1].Cancel!();

        Assert.Equal(["library asked", "jobs asked", "cancel"], m_Events);
    }

    [Fact]
    public void Launch_reaches_every_manager_past_one_that_throws_and_registration_is_once_each()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (manager, managers) = Managers("broken", "library");
        managers[0].ThrowOnLaunch = true;
        // This node lies outside the manager's root, so it is reached only through Register.
        var extra = new Node("extra").AddComponent<FakeTaskManager>();
        extra.Events = m_Events;

        // "library" is already known from its place under the root. Were it added twice, it would
        // be launched twice below.
        manager.Register(managers[1]);
        manager.Register(extra);
        // Removing a manager that was not registered changes nothing and does not throw.
        manager.Unregister(new Node("stranger").AddComponent<FakeTaskManager>());
        manager.Launch(Activity(new RoomActivityParameters()));

        Assert.Equal(["broken launched", "library launched", "extra launched"], m_Events);
    }

    [Fact]
    public void Entry_tasks_wait_for_the_cover_and_run_sortable_ones_by_priority_one_at_a_time()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var service = new Node("Entry tasks").AddComponent<EnterRoomScheduleTaskService>();
        // This task has no priority to sort by. It is not run, so "plain ran" is missing from the
        // expected events.
        var other = new PlainTask(m_Events);
        var parameters = new RoomActivityParameters
        {
            roomTasks = [new EntryTask("late", 5, m_Events), other, new EntryTask("first", 0, m_Events),
                new EntryTask("middle", 3, m_Events)],
        };
        service.OnLaunch(Activity(parameters));
        Step(3);
        Assert.Empty(m_Events);
        // Tasks still waiting for InitTask do not count as pending work, so they do not hold up a
        // leave.
        Assert.True(service.IsDone());

        service.InitTask();
        Step(5);

        // The lowest number goes first: priorities 5, 0 and 3 run as 0, 3, 5. Each task is
        // disposed before the next one starts.
        Assert.Equal(["first ran", "first disposed", "middle ran", "middle disposed", "late ran", "late disposed"],
            m_Events);
        Assert.True(service.IsDone());
    }

    [Fact]
    public void Leaving_with_entry_tasks_queued_disposes_them_and_lets_the_user_go_at_once()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var service = new Node("Entry tasks").AddComponent<EnterRoomScheduleTaskService>();
        // It does not complete by itself, so it is still running when the user leaves.
        var running = new EntryTask("prompt", 0, m_Events) { Completes = false };
        service.AddTasks(new RoomActivityParameters { roomTasks = [running, new EntryTask("queued", 1, m_Events)] });
        Step(1);
        Assert.False(service.IsDone());

        service.PrepareToLeaveRoom(() => m_Events.Add("leave"), () => m_Events.Add("cancel"));

        // The queued task goes first, then the running one, and leave is called last. No frame is
        // stepped in between, so all of it happens inside PrepareToLeaveRoom.
        Assert.Equal(["prompt ran", "queued disposed", "prompt disposed", "leave"], m_Events);
        Assert.True(service.IsDone());
    }

    /// <summary>
    /// Four frames of a quarter second make one second, so Step(3) is 12 frames.
    /// </summary>
    private void Step(int seconds)
    {
        for (var i = 0; i < seconds * 4; i++)
            m_Loop.Step(0.25f);
    }

    private sealed class EntryTask : SortableBlockingTask
    {
        private readonly string m_Name;
        private readonly List<string> m_Events;

        public EntryTask(string name, int priority, List<string> events)
        {
            (m_Name, m_Events) = (name, events);
            Priority = priority;
        }

        /// <summary>
        /// When false, Run ends without a result and the task blocks the queue until it is
        /// disposed.
        /// </summary>
        public bool Completes { get; init; } = true;

        public override void Run()
        {
            m_Events.Add(m_Name + " ran");
            if (Completes)
                SetSuccess();
        }

        protected override void Dispose(bool disposing) => m_Events.Add(m_Name + " disposed");
    }

    private sealed class PlainTask(List<string> events) : BlockingTaskBase
    {
        public override void Run() => events.Add("plain ran");
    }
}

/// <summary>A room feature with pending work on demand; it records what it is asked and keeps the answers.</summary>
public sealed class FakeTaskManager : Component, IRoomTaskManager
{
    /// <summary>
    /// Managers replaces this list with the test's own before activation. A fake left with its
    /// default list would record where no test looks.
    /// </summary>
    public List<string> Events { get; set; } = [];
    public bool Busy { get; set; }
    public bool ThrowOnLaunch { get; set; }
    /// <summary>
    /// Null until this manager has been asked. Storing the callbacks instead of calling them lets a
    /// test answer later, or twice.
    /// </summary>
    public Action? Leave { get; private set; }
    public Action? Cancel { get; private set; }

    public bool IsDone() => !Busy;

    public void PrepareToLeaveRoom(Action? leave, Action? cancel)
    {
        Events.Add(Node.Name + " asked");
        (Leave, Cancel) = (leave, cancel);
    }

    public void OnLaunch(RoomActivity roomActivity)
    {
        // Recorded before the throw, so a launch that fails still shows up in the list.
        Events.Add(Node.Name + " launched");
        if (ThrowOnLaunch)
            throw new InvalidOperationException("no library");
    }
}
