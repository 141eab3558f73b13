using System.Diagnostics;
using System.Runtime;

namespace Tivra.Bench.Rooms;

/// <summary>What a round of a relay is for.</summary>
internal enum RelayRoundKind
{
    /// <summary>Brings connections, buffers and compiled code up; nothing is kept.</summary>
    WarmUp,
    /// <summary>The ledger times the deliveries of blocks sent in its window, with the collector held off.</summary>
    Timed,
    /// <summary>The ledger counts what the process allocated and collected per delivery.</summary>
    Counted,
}

/// <summary>One round of a relay: senders start spread over one period, settle, send for a while, then drain.</summary>
internal static class RelaySchedule
{
    public static readonly TimeSpan Drain = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(500);

    // What a timed round of four seconds allocates on the room's side, with room to spare.
    private const long NoCollectionBytes = 240L << 20;

    /// <param name="start">Starts one sender, which then sends at the stream rate by itself.</param>
    /// <param name="stop">Stops every sender.</param>
    /// <param name="step">One turn of the run: sends what is due and delivers what arrived.</param>
    public static void Round(RelayLedger ledger, TimeSpan length, RelayRoundKind kind, int clients, double rate,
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
        // A collection stops every thread, and on the room's side every delivery waits behind the one loop: with
        // the hundred clients and the server in this process, the room's side collected some three times a second
        // against the baseline's one and a half, each pause 2 to 7 ms as the machine's load went, and that share of
        // a round's deliveries sits right at the hundredth the figure reads. So timed rounds hold the collector
        // off, and what the relay allocates is counted in a round of its own.
        var held = kind == RelayRoundKind.Timed && HoldCollector();
        if (kind == RelayRoundKind.Timed)
            ledger.OpenWindow(length);
        // Both sides run in this process, so the allocation figure covers server and clients alike.
        var (bytes, delivered, collections) = (GC.GetTotalAllocatedBytes(), ledger.Delivered, GC.CollectionCount(0));
        var paused = GC.GetTotalPauseDuration();
        StepFor(length, step);
        if (kind == RelayRoundKind.Counted)
            ledger.AddAllocation(GC.GetTotalAllocatedBytes() - bytes, ledger.Delivered - delivered,
                GC.CollectionCount(0) - collections, GC.GetTotalPauseDuration() - paused);
        if (kind == RelayRoundKind.Timed)
            ledger.AddTimedCollections(GC.CollectionCount(0) - collections);
        if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            GC.EndNoGCRegion();
        stop();
        var drain = Stopwatch.StartNew();
        while (ledger.Missing > 0 && drain.Elapsed < Drain)
            Turn(step);
    }

    // Starting the region collects once, before the window opens.
    private static bool HoldCollector()
    {
        try
        {
            return GC.TryStartNoGCRegion(NoCollectionBytes);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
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
