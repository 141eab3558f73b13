/*
 * Lets synchronous tests wait for async SDK work by stepping an engine loop by hand between checks
 * of the task, with a time limit.
 */
using System.Diagnostics;
using Tivra.Engine;

namespace Tivra.Sdk.Tests.Core;

/// <summary>Runs the engine loop on the test's thread until a task ends, so awaits resume there.</summary>
public static class MainThread
{
    public static EngineLoop Start() => EngineLoop.Create(manualClock: false);

    public static T RunUntil<T>(this EngineLoop loop, Task<T> task, double timeoutSeconds = 10)
    {
        // The cast selects the non-generic overload; without it this method would call itself
        // forever.
        loop.RunUntil((Task)task, timeoutSeconds);
        return task.Result;
    }

    public static void RunUntil(this EngineLoop loop, Task task, double timeoutSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds)
                throw new TimeoutException($"The task did not end within {timeoutSeconds} s.");
            loop.Step();
            Thread.Sleep(1);
        }
        // Rethrows a failed task's own exception, not an AggregateException.
        task.GetAwaiter().GetResult();
    }
}
