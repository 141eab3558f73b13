using System.Collections;
using System.Diagnostics;
using Tivra.Engine;

namespace Tivra.Client.Tests;

/// <summary>
/// Steps a loop until a task or a routine it drives has ended, within real time. Loads, bakes and file writes
/// finish on worker threads, so each frame also gives the thread up for a moment; a wait that runs out fails the
/// test instead of hanging the run.
/// </summary>
internal static class LoopWaits
{
    /// <summary>A routine that ends when <paramref name="task"/> does.</summary>
    public static IEnumerator Wrap(Task task)
    {
        yield return task;
    }

    /// <summary>
    /// Steps frames of <paramref name="frame"/> seconds (the loop's own step when null) until <paramref name="done"/>
    /// holds or time is up.
    /// </summary>
    /// <returns>Whether <paramref name="done"/> holds at the end.</returns>
    public static bool StepUntil(this EngineLoop loop, Func<bool> done, double seconds, float? frame = 0.02f) =>
        StepUntil(() => loop.Step(frame), done, seconds);

    /// <summary>
    /// Runs <paramref name="step"/> (a fixture's own frame) until <paramref name="done"/> holds or time is up: a
    /// fixed count of frames is over in a millisecond, before a read on another thread ends on a busy machine.
    /// </summary>
    /// <returns>Whether <paramref name="done"/> holds at the end.</returns>
    public static bool StepUntil(Action step, Func<bool> done, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            step();
            Thread.Sleep(1);
        }
        return done();
    }

    /// <summary>
    /// Steps as <see cref="StepUntil(EngineLoop, Func{bool}, double, float?)"/> does and fails the test, naming
    /// <paramref name="what"/>, when time runs out.
    /// </summary>
    public static void WaitUntil(this EngineLoop loop, Func<bool> done, string what = "the condition",
        double seconds = 30, float? frame = 0.02f) =>
        Assert.True(loop.StepUntil(done, seconds, frame), "Waited in vain for " + what);

    /// <summary>Waits as <see cref="WaitUntil(EngineLoop, Func{bool}, string, double, float?)"/> does, for
    /// <paramref name="seconds"/>.</summary>
    public static void WaitUntil(this EngineLoop loop, Func<bool> done, double seconds) =>
        loop.WaitUntil(done, "the condition", seconds);

    /// <summary>Starts <paramref name="routine"/> on <paramref name="owner"/> and steps until it has ended.</summary>
    public static void RunRoutine(this EngineLoop loop, Component owner, IEnumerator routine, double seconds = 30,
        string failure = "The routine did not end.")
    {
        // A routine's first step runs as it starts; in the program that is on the loop's thread, so the awaits it
        // begins go on in the loop's steps and not on a worker beside them.
        var running = MainThreadScope.Start(loop, () => owner.StartRoutine(routine));
        Assert.True(loop.StepUntil(() => running.IsDone, seconds), failure);
    }

    /// <summary>Steps until <paramref name="task"/> has ended; throws its error if it failed.</summary>
    public static void RunTask(this EngineLoop loop, Task task, double seconds = 30,
        string failure = "The task did not end in time.")
    {
        Assert.True(loop.StepUntil(() => task.IsCompleted, seconds), failure);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Steps until <paramref name="task"/> has ended and gives its result, or throws its error.</summary>
    public static T RunTask<T>(this EngineLoop loop, Task<T> task, double seconds = 30,
        string failure = "The task did not end in time.")
    {
        Assert.True(loop.StepUntil(() => task.IsCompleted, seconds), failure);
        return task.GetAwaiter().GetResult();
    }
}
