using System.Diagnostics;
using Tivra.Engine;

namespace Tivra.Sdk.Tests.Space;

/// <summary>Steps a real-clock loop until a condition holds.</summary>
internal static class Pump
{
    /// <summary>
    /// Makes the loop's context current until disposed, so that awaits in the test resume on its thread.
    /// </summary>
    public static IDisposable Enter(this EngineLoop loop)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loop.Context);
        return new Restore(previous);
    }

    private sealed class Restore(SynchronizationContext? previous) : IDisposable
    {
        public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
    }

    public static void RunUntil(this EngineLoop loop, Func<bool> condition, double timeoutSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds)
                throw new TimeoutException($"The condition did not hold within {timeoutSeconds} s.");
            loop.Step();
            Thread.Sleep(1);
        }
    }
}
