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
    /// <summary>The ledger times the deliveries as in a timed round, with the collector running as it will.</summary>
    Loaded,
}

/// <summary>One side of a relay, as a round drives it.</summary>
/// <param name="Start">Starts one sender, which then sends at the stream rate by itself.</param>
/// <param name="Stop">Stops every sender.</param>
/// <param name="Step">One turn of the run: sends what is due and delivers what arrived.</param>
internal sealed record RelaySide(RelayLedger Ledger, int Clients, double Rate, Action<int> Start, Action Stop,
    Action Step);

/// <summary>
/// One round of a relay: senders start spread over one period, settle, send for a while, then drain. Several
/// sides run the round together, turn by turn on this thread, so that whatever else loads the machine meanwhile
/// falls on each of them alike.
/// </summary>
internal static class RelaySchedule
{
    public static readonly TimeSpan Drain = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(500);

    // What a timed round of two seconds allocates on both sides together, with room to spare.
    private const long NoCollectionBytes = 480L << 20;

    public static void Round(IReadOnlyList<RelaySide> sides, TimeSpan length, RelayRoundKind kind)
    {
        // The process's allocation cannot be told apart by side.
        if (kind == RelayRoundKind.Counted && sides.Count != 1)
            throw new ArgumentException("A counted round runs one side alone.", nameof(sides));
        void Step()
        {
            foreach (var side in sides)
                side.Step();
        }

        var clock = Stopwatch.StartNew();
        // Devices tick on their own clocks: starting one by one across a period interleaves their blocks.
        var started = new int[sides.Count];
        while (sides.Select((side, i) => started[i] < side.Clients).Any(waiting => waiting))
        {
            for (var i = 0; i < sides.Count; i++)
            {
                var side = sides[i];
                if (started[i] < side.Clients && clock.Elapsed.TotalSeconds >= started[i] / side.Rate / side.Clients)
                    side.Start(started[i]++);
            }
            Turn(Step);
        }
        StepFor(Settle, Step);
        // A collection stops every thread, and on the room's side every delivery waits behind the one loop: with
        // the hundred clients and the server in this process, the room's side collected some three times a second
        // against the baseline's one and a half, each pause 2 to 7 ms as the machine's load went, and that share of
        // a round's deliveries sits right at the hundredth the figure reads. So timed rounds hold the collector
        // off, and what the relay allocates is counted in a round of its own.
        var held = kind == RelayRoundKind.Timed && HoldCollector();
        var timed = kind is RelayRoundKind.Timed or RelayRoundKind.Loaded;
        if (timed)
        {
            foreach (var side in sides)
                side.Ledger.OpenWindow(length);
        }
        // Both sides run in this process, so the allocation figure covers server and clients alike.
        var ledger = sides[0].Ledger;
        var (bytes, delivered, collections) = (GC.GetTotalAllocatedBytes(), ledger.Delivered, GC.CollectionCount(0));
        var paused = GC.GetTotalPauseDuration();
        StepFor(length, Step);
        if (kind == RelayRoundKind.Counted)
            ledger.AddAllocation(GC.GetTotalAllocatedBytes() - bytes, ledger.Delivered - delivered,
                GC.CollectionCount(0) - collections, GC.GetTotalPauseDuration() - paused);
        if (timed)
        {
            foreach (var side in sides)
                side.Ledger.AddTimedCollections(GC.CollectionCount(0) - collections);
        }
        if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            GC.EndNoGCRegion();
        foreach (var side in sides)
            side.Stop();
        var drain = Stopwatch.StartNew();
        while (sides.Any(side => side.Ledger.Missing > 0) && drain.Elapsed < Drain)
            Turn(Step);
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
