using System.Diagnostics;
using Tivra.Engine;

namespace Tivra.Sdk.Tests;

/// <summary>Pumps a real-clock engine loop on the test's thread, so every await resumes there.</summary>
public static class MainThread
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    public static EngineLoop Start() => EngineLoop.Create(manualClock: false);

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
}
