/*
 * Steps the current engine loop on the calling thread instead of blocking on the task, because
 * continuations queued to that loop run only while it is stepped.
 */
using Tivra.Engine;

namespace Tivra.Sdk.Tests.Client;

/// <summary>Pumps a real-time engine loop until a task ends, so every await resumes on the test's thread.</summary>
internal static class MainThread
{
    public static T RunUntil<T>(Task<T> task, double seconds = 20)
    {
        RunUntil((Task)task, seconds);
        // Rethrows the task's own exception, unwrapped; the overload without a result returns
        // normally even when the task faulted.
        return task.GetAwaiter().GetResult();
    }

    public static void RunUntil(Task task, double seconds = 20)
    {
        var loop = EngineLoop.CurrentOrNull ?? throw new InvalidOperationException("Make a loop first.");
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!task.IsCompleted)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"The task did not end within {seconds} s.");
            loop.Step();
            Thread.Sleep(1);
        }
    }

    public static T Run<T>(Func<Task<T>> work, double seconds = 20) => RunUntil(work(), seconds);
}
