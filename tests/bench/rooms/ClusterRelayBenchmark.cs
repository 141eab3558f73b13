using System.Diagnostics;
using Tivra.Bench.Hosting;
using Tivra.Engine;
using Tivra.Tests.Shared;

namespace Tivra.Bench.Rooms;

/// <summary>
/// What sharing the work costs the relay: two rooms of a hundred clients on two server processes that share a
/// PostgreSQL database and a Redis started here, each room's clients reaching either process in turn (so half of
/// them pass through the other process's relay), beside one room of a hundred on one process alone. All three rooms
/// run every round together, so the machine's load falls on them alike; the figure is the median over the rounds of
/// the worse cluster room's p99 over the lone process's. Fails above twice that, or when any block is lost, doubled
/// or out of order.
/// </summary>
public sealed class ClusterRelayBenchmark : IBenchmark
{
    public const int ClientsPerRoom = 100;
    public const double MaxRatio = 2;

    private const int Rounds = 8;
    private static readonly TimeSpan s_WarmUp = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan s_Round = TimeSpan.FromSeconds(2);

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-cluster-relay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(Repository.Artifacts);
        RelayLedger alone, first, second;
        // How long the loop takes to come round to every client again (its turn over all of them and the yield to
        // the machine after it): a frame that arrives just after its client was pumped waits that long on the
        // bench's own side before it is timed.
        var cycles = new List<double>();
        try
        {
            using var postgres = PostgresCluster.Start();
            var database = PostgresDatabases.CreateAsync(postgres.Admin, "tivra_relay").GetAwaiter().GetResult();
            using var redis = RedisProcess.Start(folder);
            using var lone = ServerProcess.Start(Path.Combine(folder, "alone"), Log("alone"));
            using var a = ServerProcess.Start(Path.Combine(folder, "a"), Log("a"), database, redis.Address);
            using var b = ServerProcess.Start(Path.Combine(folder, "b"), Log("b"), database, redis.Address);
            // One loop pumps every client, as the engine runs one a thread; the first side steps it for all three.
            var previous = SynchronizationContext.Current;
            using var loop = EngineLoop.Create(manualClock: true);
            using var restore = new Restore(previous);
            using var baseline = new RoomRelay(ClientsPerRoom, [lone.Address], "v3~relayalone", loop);
            using var roomA = new RoomRelay(ClientsPerRoom, [a.Address, b.Address], "v3~relayclusterA", loop);
            using var roomB = new RoomRelay(ClientsPerRoom, [b.Address, a.Address], "v3~relayclusterB", loop);
            var timing = false;
            var step = baseline.Side.Step;
            var last = 0L;
            RelaySide[] sides =
            [
                baseline.Side with
                {
                    Step = () =>
                    {
                        var start = Stopwatch.GetTimestamp();
                        if (timing && last != 0)
                            cycles.Add(Stopwatch.GetElapsedTime(last, start).TotalMilliseconds);
                        last = start;
                        step();
                    },
                },
                roomA.Side with { Step = () => { } },
                roomB.Side with { Step = () => { } },
            ];
            RelaySchedule.Round(sides, s_WarmUp, RelayRoundKind.WarmUp);
            timing = true;
            for (var round = 0; round < Rounds; round++)
                RelaySchedule.Round(sides, s_Round, RelayRoundKind.Timed);
            (alone, first, second) = (baseline.Ledger, roomA.Ledger, roomB.Ledger);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        var lonely = alone.WindowPercentiles(0.99);
        var paired = first.WindowPercentiles(0.99).Zip(second.WindowPercentiles(0.99), Math.Max)
            .Zip(lonely, (cluster, one) => cluster / one).ToArray();
        var ratio = RelayBenchmark.Median(paired);
        Console.Error.WriteLine("cluster relay: p99 " + string.Join(", ", new[]
            {
                ("alone", alone), ("room A", first), ("room B", second),
            }.Select(p => $"{p.Item1} {p.Item2.Percentile(0.99):0.00} ms (p50 {p.Item2.Percentile(0.5):0.00}, " +
                $"{p.Item2.Measured} of {p.Item2.Sent} blocks)")) + "; ratio by round: " +
            string.Join(", ", paired.Select(r => r.ToString("0.000"))));
        var wait = LoopWait(cycles);
        Console.Error.WriteLine($"cluster relay: the loop comes round to all {3 * ClientsPerRoom} clients again " +
            $"within {wait(0.5):0.00} ms at p50 of the timed rounds' time and {wait(0.99):0.00} ms at p99 " +
            $"({cycles.Count} rounds of the loop, the longest {cycles.DefaultIfEmpty(0).Max():0.00} ms)");
        yield return ("cluster_relay_p99_ratio", ratio);
        yield return ("cluster_relay_loop_wait_p99_ms", wait(0.99));
        yield return ("cluster_relay_p99_ms", Math.Max(first.Percentile(0.99), second.Percentile(0.99)));
        yield return ("cluster_relay_alone_p99_ms", alone.Percentile(0.99));

        var faults = new List<string>();
        foreach (var (name, ledger) in new[] { ("lone", alone), ("first cluster", first), ("second cluster", second) })
        {
            if (ledger.Measured == 0)
                faults.Add($"the {name} room timed nothing");
            if (ledger.Missing != 0)
                faults.Add($"the {name} room lost {ledger.Missing} deliveries");
            if (ledger.OutOfOrder != 0)
                faults.Add($"the {name} room delivered {ledger.OutOfOrder} blocks out of order");
            if (ledger.Strays != 0)
                faults.Add($"the {name} room delivered {ledger.Strays} blocks to their sender or garbled");
        }
        if (paired.Length != Rounds)
            faults.Add($"{paired.Length} timed rounds were paired of {Rounds}");
        if (!(ratio <= MaxRatio))
            faults.Add($"the cluster's p99 is {ratio:0.00} times the lone process's, above {MaxRatio}");
        if (faults.Count > 0)
            throw new InvalidOperationException("FAIL cluster_relay_p99_ratio: " + string.Join("; ", faults));
    }

    // The length of the loop's round that a moment of the timed rounds falls in, at a share of their time: what a
    // frame arriving at a random moment may wait, which weighs each round by how long it lasted.
    private static Func<double, double> LoopWait(List<double> cycles)
    {
        var sorted = cycles.Order().ToArray();
        var total = sorted.Sum();
        return share =>
        {
            var covered = 0.0;
            foreach (var cycle in sorted)
            {
                covered += cycle;
                if (covered >= share * total)
                    return cycle;
            }
            return sorted.LastOrDefault();
        };
    }

    private sealed class Restore(SynchronizationContext? previous) : IDisposable
    {
        public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
    }

    private static string Log(string name) => Path.Combine(Repository.Artifacts, "cluster-relay-" + name + ".log");
}
