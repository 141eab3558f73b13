using System.Diagnostics;

namespace Tivra.Bench.Rooms;

/// <summary>One round of a relay: senders start spread over one period, settle, send for a while, then drain.</summary>
internal static class RelaySchedule
{
    public static readonly TimeSpan Drain = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(500);

    /// <param name="start">Starts one sender, which then sends at the stream rate by itself.</param>
    /// <param name="stop">Stops every sender.</param>
    /// <param name="step">One turn of the run: sends what is due and delivers what arrived.</param>
    /// <param name="measured">Whether the ledger times this round's deliveries; it counts them either way.</param>
    public static void Round(RelayLedger ledger, TimeSpan length, bool measured, int clients, double rate,
        Action<int> start, Action stop, Action step)
    {
        var period = 1 / rate;
        var clock = Stopwatch.StartNew();
        // Devices tick on their own clocks: starting one by one across a period interleaves their blocks.
        var started = 0;
        while (started < clients)
        {
            if (clock.Elapsed.TotalSeconds >= started * period / clients)
                start(started++);
            Turn(step);
        }
        StepFor(Settle, step);
        if (measured)
            ledger.OpenWindow(length);
        // Both sides run in this process, so the allocation figure covers server and clients alike.
        var (bytes, delivered, collections) = (GC.GetTotalAllocatedBytes(), ledger.Delivered, GC.CollectionCount(0));
        StepFor(length, step);
        if (measured)
            ledger.AddAllocation(GC.GetTotalAllocatedBytes() - bytes, ledger.Delivered - delivered,
                GC.CollectionCount(0) - collections);
        stop();
        var drain = Stopwatch.StartNew();
        while (ledger.Missing > 0 && drain.Elapsed < Drain)
            Turn(step);
    }

    private static void StepFor(TimeSpan length, Action step)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < length)
            Turn(step);
    }

    private static void Turn(Action step)
    {
        step();
        Thread.Yield();
    }
}
