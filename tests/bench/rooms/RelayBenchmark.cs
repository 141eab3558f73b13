using Tivra.Platform.Rooms;

namespace Tivra.Bench.Rooms;

/// <summary>
/// A hundred clients in one room, each streaming 600 bytes at the stream rate: the room service's p99 delivery
/// time from send to receipt at every other client, over that of a bare hub carrying the same load in the same
/// run, with the collector held off while deliveries are timed. The two sides run each timed round together, and
/// the figure is the median over the rounds of the room's p99 in the round over the baseline's.
/// Fails above twice the baseline, or when any block is lost, doubled or out of order.
/// </summary>
public sealed class RelayBenchmark : IBenchmark
{
    public const int Clients = 100;
    public const double MaxRatio = 2;

    // Several short rounds, so that one that a burst of load hit harder on one side is outweighed.
    private const int Rounds = 8;
    private static readonly TimeSpan s_WarmUp = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan s_Round = TimeSpan.FromSeconds(2);

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        RelayLedger bare, room;
        int poolThreads;
        // Both sides' sockets and the baseline's receivers run on the pool. With a floor of 128 it held 129 threads
        // in the first rounds and some 35 by the later ones, as idle threads were let go, so the receivers' tail
        // followed how many happened to be there. One worker a core, neither added nor let go, serves both alike.
        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.GetMaxThreads(out var maxWorkers, out var maxPorts);
        var fixedWorkers = Environment.ProcessorCount;
        if (!ThreadPool.SetMaxThreads(fixedWorkers, maxPorts) || !ThreadPool.SetMinThreads(fixedWorkers, ports))
            throw new InvalidOperationException($"FAIL relay_p99_ratio: the pool cannot be held at {fixedWorkers}.");
        using (var baseline = new BareRelay(Clients, RoomClient.StreamRate))
        using (var service = new RoomRelay(Clients))
        {
            // Warmed and timed together, so that the machine's load falls on both alike; counted apart, as
            // allocation is the process's.
            RelaySchedule.Round([baseline.Side, service.Side], s_WarmUp, RelayRoundKind.WarmUp);
            for (var round = 0; round < Rounds; round++)
                RelaySchedule.Round([baseline.Side, service.Side], s_Round, RelayRoundKind.Timed);
            RelaySchedule.Round([baseline.Side], s_Round, RelayRoundKind.Counted);
            RelaySchedule.Round([service.Side], s_Round, RelayRoundKind.Counted);
            (bare, room) = (baseline.Ledger, service.Ledger);
            poolThreads = ThreadPool.ThreadCount;
        }
        ThreadPool.SetMaxThreads(maxWorkers, maxPorts);
        ThreadPool.SetMinThreads(workers, ports);
        var bareP99 = bare.Percentile(0.99);
        var roomP99 = room.Percentile(0.99);
        // The machine's load moves both sides' tails within a run: pooled over a run of rounds taken in turns, the
        // ratio followed whichever side's rounds a burst fell on. Side by side in each round, both meet the same
        // load, and the median drops a round that a burst hit harder on one side.
        var paired = room.WindowPercentiles(0.99).Zip(bare.WindowPercentiles(0.99), (r, b) => r / b).ToArray();
        var ratio = Median(paired);
        Console.Error.WriteLine($"relay: room {room.Measured} deliveries timed of {room.Sent} blocks, p50 "
            + $"{room.Percentile(0.5):0.00} ms; baseline {bare.Measured} of {bare.Sent}, "
            + $"p50 {bare.Percentile(0.5):0.00} ms; {poolThreads} pool threads of {fixedWorkers}; p99 ratio by "
            + "round: " + string.Join(", ", paired.Select(r => r.ToString("0.000"))));
        foreach (var (name, ledger) in new[] { ("room", room), ("baseline", bare) })
        {
            var shares = new[] { 0.5, 0.9, 0.95, 0.98, 0.99, 0.995, 0.999 };
            Console.Error.WriteLine($"relay {name}: " + string.Join(", ", shares.Select(share =>
                $"p{share * 100:0.#} {ledger.Percentile(share):0.00}")) + $" ms; {ledger.TimedCollections} "
                + $"collections while timed; counted round: {ledger.Allocation.Collections} collections held the "
                + $"threads {ledger.Allocation.Paused.TotalMilliseconds:0} ms");
        }
        yield return ("relay_p99_ratio", ratio);
        yield return ("relay_p99_ms", roomP99);
        yield return ("relay_baseline_p99_ms", bareP99);
        foreach (var (name, ledger) in new[] { ("relay", room), ("relay_baseline", bare) })
        {
            var (bytes, deliveries, collections, _) = ledger.Allocation;
            yield return (name + "_bytes_per_delivery", deliveries == 0 ? double.NaN : (double)bytes / deliveries);
            yield return (name + "_gen0_per_s", collections / s_Round.TotalSeconds);
        }

        var faults = new List<string>();
        foreach (var (name, ledger) in new[] { ("room", room), ("baseline", bare) })
        {
            if (ledger.Measured == 0)
                faults.Add($"the {name} run timed nothing");
            if (ledger.Missing != 0)
                faults.Add($"the {name} run lost {ledger.Missing} deliveries");
            if (ledger.OutOfOrder != 0)
                faults.Add($"the {name} run delivered {ledger.OutOfOrder} blocks out of order");
            if (ledger.Strays != 0)
                faults.Add($"the {name} run delivered {ledger.Strays} blocks to their sender or garbled");
        }
        if (paired.Length != Rounds)
            faults.Add($"{paired.Length} timed rounds were paired of {Rounds}");
        if (!(ratio <= MaxRatio))
            faults.Add($"the room's p99 is {ratio:0.00} times the baseline's, above {MaxRatio}");
        if (faults.Count > 0)
            throw new InvalidOperationException("FAIL relay_p99_ratio: " + string.Join("; ", faults));
    }

    /// <summary>The middle of the values, or the mean of the middle two.</summary>
    internal static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
            return double.NaN;
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
