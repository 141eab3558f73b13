/*
 * Exercises node pools, the blocking task scheduler, a bounded stack with depth events, text
 * encryption and a scale constraint. The pool and scheduler tests let engine time pass in coarse
 * steps, while the others call their subject directly. Callbacks and tasks write to lists, which
 * the tests compare to prove order as well as count.
 */
using Tivra.Engine;

namespace Tivra.Foundation.Tests;

public sealed class PoolAndTaskTests : EngineFixture
{
    /// <summary>
    /// Logs its run and its disposal, so the scheduler's order can be read from one list. It
    /// completes either inside Run or later, when the test calls Finish.
    /// </summary>
    private sealed class Job(List<string> log, string name, bool completeInRun = false) : BlockingTaskBase
    {
        public override void Run()
        {
            log.Add("run " + name);
            if (completeInRun)
                SetSuccess();
        }

        public void Finish() => SetSuccess();

        protected override void Dispose(bool disposing) => log.Add("dispose " + name);
    }

    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(0, 3, 0)]
    public void A_pool_starts_with_its_initial_size_clamped_to_its_maximum(int init, int max, int idle)
    {
        using var pool = new SceneNodePool("Cards", Node.Detached("Card"), init, max, new Node("Root"));
        Assert.Equal(idle, pool.AvailableSize);
        // Asks for one more than there is room for. The request is refused whole, not cut to fit:
        // with sizes 0 and 3 it asks for 4, and the total stays 0.
        pool.Increase(max - idle + 1);
        Assert.Equal(idle, pool.TotalSize);
    }

    [Fact]
    public void Pooled_nodes_wait_inactive_under_the_root_and_come_alive_when_handed_out()
    {
        var root = new Node("Root");
        using var pool = new SceneNodePool("Cards", Node.Detached("Card"), 0, 2, root);
        var events = new List<string>();
        pool.OnCreate += _ => events.Add("create");
        pool.OnGet += _ => events.Add("get");
        var card = pool.Get()!;
        Assert.Equal(["create", "get"], events);
        Assert.True(card.ActiveSelf);
        Assert.Same(root, card.Parent);
        pool.Return(card);
        // Returning the same node twice must count once; otherwise it could later be handed to two
        // callers.
        pool.Return(card);
        Assert.False(card.ActiveSelf);
        Assert.Equal(1, pool.AvailableSize);
        // The first Get takes the idle node, the second creates another, and the third gets null
        // because the maximum of 2 is out.
        Assert.NotNull(pool.Get());
        Assert.NotNull(pool.Get());
        Assert.Null(pool.Get());
    }

    [Fact]
    public void The_manager_destroys_idle_objects_at_the_next_recycle_run()
    {
        var manager = ObjectPoolManager.Instance!;
        var pool = manager.CreatePool("Cards", Node.Detached("Card"), 0, 4)!;
        // A name already taken for this item type gives null and a warning, not the existing pool.
        Assert.Null(manager.CreatePool("Cards", Node.Detached("Card"), 0, 4));
        var card = pool.Get()!;
        pool.Return(card);
        // Twenty steps of 0.3 make 6 seconds, enough for a recycle run to come round and destroy
        // the idle card.
        Step(20, 0.3f);
        Assert.False(card.IsAlive());
        manager.DestroyPool<Node>("Cards");
        Assert.False(manager.PoolExists<Node>("Cards"));
        Assert.Contains(Warnings, w => w.Contains("already exists"));
    }

    [Fact]
    public void The_scheduler_starts_one_task_per_tick_after_the_running_one_completed()
    {
        var log = new List<string>();
        var scheduler = new Node("Scheduler").AddComponent<BlockingTaskScheduler>();
        var first = new Job(log, "a");
        scheduler.AddTask(first);
        scheduler.AddTask(new Job(log, "b", completeInRun: true));
        scheduler.AddTask(null);
        scheduler.AddTask(new Job(log, "c"));
        Step(10, 0.3f);
        // Ten steps change nothing after the first run, because an unfinished task holds back the
        // queue.
        Assert.Equal(["run a"], log);

        first.Finish();
        Step(10, 0.3f);
        // Each task is disposed before the next one runs. The null entry leaves no trace and does
        // not stop the queue.
        Assert.Equal(["run a", "dispose a", "run b", "dispose b", "run c"], log);
        // Nothing waits behind c, but a running task still counts as content.
        Assert.False(scheduler.IsEmpty());
        // Stopping disposes the running task even though it never completed.
        scheduler.StopProcessTask();
        Assert.Equal("dispose c", log[^1]);
    }

    [Fact]
    public void A_drop_out_stack_tells_of_elements_crossing_its_threshold()
    {
        // Holds at most 30 elements, with the threshold at depth 3, counted from 0 at the top.
        var stack = new DropOutStack<string>(30, 3);
        var lower = new List<string>();
        var upper = new List<string>();
        // What a listener reads of the stack: the element's depth there, and the top.
        var seen = new List<(int Depth, string Top)>();
        stack.OnItemLowerThanThreshold += lower.Add;
        stack.OnItemLowerThanThreshold += w => seen.Add((stack.ToList().IndexOf(w), stack.Peek()));
        stack.OnItemUpperThanThreshold += upper.Add;
        foreach (var w in new[] { "W1", "W2", "W3", "W4", "W5" })
            stack.Push(w);
        // Pushing W4 moves W1 from depth 2 to depth 3, and pushing W5 does the same to W2.
        Assert.Equal(["W1", "W2"], lower);
        // The event comes after the push is done: a listener already finds the new top and the
        // element at its new depth.
        Assert.Equal([(3, "W4"), (3, "W5")], seen);
        Assert.Equal("W5", stack.Pop());
        Assert.Equal("W4", stack.Pop());
        stack.Pop();
        // Popping W5 lifts W2 from depth 3 to 2, and popping W4 lifts W1. The third pop lifts
        // nothing across the threshold.
        Assert.Equal(["W2", "W1"], upper);
        // Enumeration runs from the top down.
        Assert.Equal(["W2", "W1"], stack);

        // With room for two, pushing C drops A from the bottom, so the third pop finds the stack
        // empty.
        var small = new DropOutStack<string>(2, 1);
        small.Push("A");
        small.Push("B");
        small.Push("C");
        Assert.Equal("C", small.Pop());
        Assert.Equal("B", small.Pop());
        Assert.Equal("stack is empty", Assert.Throws<InvalidOperationException>(() => small.Pop()).Message);

        // With no threshold every push tells of the pushed element and every pop of the popped one.
        var flat = new DropOutStack<string>(4, 0);
        var sunk = new List<string>();
        var risen = new List<string>();
        flat.OnItemLowerThanThreshold += sunk.Add;
        flat.OnItemUpperThanThreshold += risen.Add;
        flat.Push("A");
        flat.Push("B");
        flat.Pop();
        flat.Pop();
        Assert.Equal(["A", "B"], sunk);
        Assert.Equal(["B", "A"], risen);
    }

    // A window popped or cleared off the stack once kept its view model, and the room it showed, alive.
    [Fact]
    public void A_drop_out_stack_lets_go_of_what_it_popped_or_cleared()
    {
        var stack = new DropOutStack<object>(30, 3);
        var popped = Fill(stack, pop: true);
        var cleared = Fill(stack, pop: false);
        stack.Clear();
        GC.Collect();
        // Finalizers may release further objects, so a second collection follows once they have
        // run.
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(popped.IsAlive);
        Assert.False(cleared.IsAlive);
    }

    // Made in a frame of its own, so that no local of the test holds the element.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Fill(DropOutStack<object> stack, bool pop)
    {
        var element = new byte[1024];
        stack.Push(element);
        if (pop)
            stack.Pop();
        // A weak reference lets the test see whether the element lives without keeping it alive.
        return new WeakReference(element);
    }

    [Fact]
    public void Aes_text_is_the_same_on_every_run_and_a_wrong_passphrase_gives_null()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad",
            EncryptUtils.ToSHA256HexString("abc"));
        var once = EncryptUtils.AESEncryptBase64("space-42", "key");
        Assert.Equal(once, EncryptUtils.AESEncryptBase64("space-42", "key"));
        Assert.Equal("space-42", EncryptUtils.AESDecryptBase64(once, "key"));
        Assert.Equal(24, EncryptUtils.AESEncryptBase64("", "key")!.Length);
        // Sixteen characters fill one AES block exactly, yet 44 Base64 characters stand for 32
        // bytes, so a whole block of padding is added.
        Assert.Equal(44, EncryptUtils.AESEncryptBase64("0123456789abcdef", "key")!.Length);
        // Text that is not Base64 cannot be decoded; the failure is logged as an error and null
        // returned, with no exception reaching the caller.
        Assert.Null(EncryptUtils.AESDecryptBase64("not base64!", "key"));
        Assert.Contains(Errors, e => e.StartsWith("AESDecryptBase64 failed= "));
        var salted = EncryptTextGenerator.GetEncryptText("room 7", "pass"u8.ToArray());
        Assert.StartsWith("U2FsdGVkX1", salted);
        Assert.Equal("room 7", EncryptTextGenerator.GetDecryptText(salted, "pass"u8.ToArray()));
    }

    /// <summary>
    /// One factor applies to all three axes. A largest axis of 20 is brought to 10, halving the
    /// others too, and a largest of 0.5 is raised to 1, doubling them. The row with -2 comes out
    /// positive, its sizes still 2 to 1 to 1.
    /// </summary>
    [Theory]
    [InlineData(20f, 10f, 5f, 10f, 5f, 2.5f)]
    [InlineData(1f, 1f, 20f, 0.5f, 0.5f, 10f)]
    [InlineData(0.5f, 0.25f, 0.25f, 1f, 0.5f, 0.5f)]
    [InlineData(-2f, 1f, 1f, 1f, 0.5f, 0.5f)]
    public void Scales_stay_in_their_band_and_keep_their_proportions(float x, float y, float z, float ex, float ey,
        float ez)
    {
        var pose = new TransformPose(default, System.Numerics.Quaternion.Identity, new(x, y, z));
        new Node("Model").AddComponent<UniObjectScaleConstraint>().ApplyConstraint(ref pose);
        Assert.Equal(new System.Numerics.Vector3(ex, ey, ez), pose.Scale);
    }
}
