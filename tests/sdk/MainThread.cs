using System.Diagnostics;
using Tivra.Engine;

namespace Tivra.Sdk.Tests;

/// <summary>Pumps a real-clock engine loop on the test's thread, so every await resumes there.</summary>
public static class MainThread
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// A new loop; its context is current only inside <see cref="Enter"/>, never in the runner's code.
    /// </summary>
    public static EngineLoop Start()
    {
        var previous = SynchronizationContext.Current;
        var loop = EngineLoop.Create(manualClock: false);
        SynchronizationContext.SetSynchronizationContext(previous);
        return loop;
    }

    /// <summary>Makes the test's thread the main thread until disposed, so the SDK's awaits resume on it.</summary>
    public static IDisposable Enter()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(EngineLoop.Current.Context);
        return new Restore(previous);
    }

    public static int ThreadId => Environment.CurrentManagedThreadId;

    public static T RunUntil<T>(Task<T> task)
    {
        RunUntil(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    public static void RunUntil(Task task)
    {
        RunUntil(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames until the condition holds; a hang fails the test instead of stalling it.</summary>
    public static void RunUntil(Func<bool> condition, TimeSpan? limit = null)
    {
        if (SynchronizationContext.Current != EngineLoop.Current.Context)
            throw new InvalidOperationException("Pump the loop inside MainThread.Enter().");
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > (limit ?? Limit))
                throw new TimeoutException("The condition did not come true in time.");
            EngineLoop.Current.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames for a while, to let late (and unwanted) answers arrive.</summary>
    public static void Settle(TimeSpan time)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < time)
        {
            EngineLoop.Current.Step();
            Thread.Sleep(1);
        }
    }

    private sealed class Restore(SynchronizationContext? previous) : IDisposable
    {
        public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
    }
}
