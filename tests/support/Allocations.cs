namespace Tivra.Tests.Shared;

/// <summary>What a piece of work allocates on the thread that runs it.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes any of a few runs of <paramref name="window"/> allocated. A test's engine loop also runs
    /// whatever an earlier test's late work posts to it, which may allocate in any one run; what the work itself
    /// allocates shows in every run.
    /// </summary>
    public static long Fewest(Action window, int runs = 5)
    {
        var fewest = long.MaxValue;
        for (var run = 0; run < runs && fewest > 0; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
