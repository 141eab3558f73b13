/*
 * Tests work handed to the engine's update passes and routines started through a shared host.
 * Actions are queued first, even from another thread, and run only when the test steps the loop.
 * The routine tests follow a handle through stop and restart, and check that a destroyed host is
 * not replaced.
 */
namespace Tivra.Foundation.Tests;

public sealed class MotorThreadTests : EngineFixture
{
    [Fact]
    public void Actions_from_another_thread_run_in_order_in_the_next_pass_of_their_kind()
    {
        var ran = new List<string>();
        Assert.True(MotorThread.IsExist());
        var producer = new Thread(() =>
        {
            MotorThread.RunInLateUpdate(() => ran.Add("late"));
            MotorThread.RunInUpdate(() => ran.Add("first"));
            MotorThread.RunInUpdate(() => ran.Add("second"));
        });
        producer.Start();
        // Joining before the step guarantees that all three actions are queued, so the order seen
        // does not depend on thread timing.
        producer.Join();

        // One step runs the update pass and then the late pass, so "late" comes last although it
        // was queued first.
        Step();

        Assert.Equal(["first", "second", "late"], ran);
    }

    [Fact]
    public void An_action_queued_by_a_running_action_waits_for_the_next_pass()
    {
        var ran = new List<int>();
        MotorThread.RunInUpdate(() =>
        {
            ran.Add(1);
            MotorThread.RunInUpdate(() => ran.Add(2));
        });
        Step();
        Assert.Equal([1], ran);
        Step();
        Assert.Equal([1, 2], ran);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_of_the_pass_runs()
    {
        var after = false;
        MotorThread.RunInUpdate(() => throw new InvalidOperationException("broken"));
        MotorThread.RunInUpdate(() => after = true);
        // A value made by a cast, queued last: had its action run in this step after the one
        // above, it would have turned the flag back to false.
        MotorThread.Run((MotorThread.UpdateType)3, () => after = false);

        Step();

        Assert.True(after);
        // The fixture keeps the message but not the exception, so the message itself must name the
        // method that queued the action.
        Assert.Contains(Errors, e => e.Contains(nameof(A_throwing_action_is_logged_and_the_rest_of_the_pass_runs)));
    }

    [Fact]
    public void Routiner_calls_back_at_once_for_no_delay_and_frames_later_for_frames()
    {
        var now = false;
        Routiner.WaitForSeconds(0, () => now = true);
        Assert.True(now);

        var frames = 0;
        Routiner.WaitForFrames(2, () => frames = Tivra.Engine.Time.FrameCount);
        // No step lies between the request and this read, so both see the same frame. The third
        // step below is one to spare: a callback one frame late would record start + 3 and fail.
        var start = Tivra.Engine.Time.FrameCount;
        Step(3);
        Assert.Equal(start + 2, frames);
    }

    [Fact]
    public void Routiner_restart_stops_the_old_routine_and_replaces_the_handle()
    {
        var ticks = new List<string>();
        Tivra.Engine.Routine? handle = null;
        // Stopping a null handle is allowed, and Restart below accepts one as well.
        Routiner.Stop(ref handle);
        Routiner.Restart(Count("a", ticks), ref handle);
        var first = handle;
        Routiner.Restart(Count("b", ticks), ref handle);
        Step(2);

        Assert.NotSame(first, handle);
        Assert.True(first!.IsStopped);
        // The old routine may tick once, on being started; skipping the first entry allows for
        // that and for no later tick.
        Assert.DoesNotContain("a", ticks.Skip(1));
        Assert.Contains("b", ticks);
    }

    [Fact]
    public void After_the_host_is_destroyed_nothing_starts_and_no_host_is_made()
    {
        var host = Routiner.Instance!;
        Tivra.Engine.EngineObject.Destroy(host.Node);
        Step();

        // Even a zero delay, which otherwise calls back at once, gives null here.
        Assert.Null(Routiner.WaitForSeconds(0, () => { }));
        Assert.Null(Routiner.Start(Count("x", [])));
        Assert.False(Routiner.Instantiated);
    }

    /// <summary>
    /// Endless by design: it adds one entry per resume and ends only when its routine is stopped or
    /// its host goes.
    /// </summary>
    private static System.Collections.IEnumerator Count(string name, List<string> ticks)
    {
        while (true)
        {
            ticks.Add(name);
            yield return null;
        }
    }
}
