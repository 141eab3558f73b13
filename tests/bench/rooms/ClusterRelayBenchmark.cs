using Tivra.Bench.Hosting;
using Tivra.Tests.Shared;

namespace Tivra.Bench.Rooms;

/// <summary>
/// What sharing the work costs the relay: two rooms of a hundred clients on two server processes that share a
/// PostgreSQL database and a Redis started here, each room's clients reaching either process in turn (so half of
/// them pass through the other process's relay), beside one room of a hundred on one process alone. Each room's
/// clients run in a client process of their own, as people's programs do. All three rooms run every round
/// together, so the machine's load falls on them alike; the figure is the median over the rounds of the worse
/// cluster room's p99 over the lone process's. Fails above twice that, or when any block is lost, doubled or out of
/// order.
/// </summary>
public sealed class ClusterRelayBenchmark : IBenchmark
{
    public const int ClientsPerRoom = 100;
    public const double MaxRatio = 2;

    private const int Rounds = 8;
    // The pair's processes run more code than the lone one (the relays' hub clients, Redis) and were still
    // compiling it to its optimised tier some 20 s after they started, a fifth of their processor, through the
    // first timed rounds; the lone one had done. Timed rounds begin once that is over on all three.
    private static readonly TimeSpan s_WarmUp = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan s_Round = TimeSpan.FromSeconds(2);

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-cluster-relay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(Repository.Artifacts);
        RelayRoomReport alone, first, second;
        try
        {
            using var postgres = PostgresCluster.Start();
            var database = PostgresDatabases.CreateAsync(postgres.Admin, "tivra_relay").GetAwaiter().GetResult();
            using var redis = RedisProcess.Start(folder);
            using var lone = ServerProcess.Start(Path.Combine(folder, "alone"), Log("alone"));
            using var a = ServerProcess.Start(Path.Combine(folder, "a"), Log("a"), database, redis.Address);
            using var b = ServerProcess.Start(Path.Combine(folder, "b"), Log("b"), database, redis.Address);
            // Each room's clients in a process of their own, as people's programs are, and the lone room's built
            // the same way: one loop pumping all 300 came round to a client later than the servers took to relay,
            // and so set every room's tail.
            using var baseline = RelayRoomProcess.Start("lone", "v3~relayalone", [lone.Address],
                Log("clients-alone"));
            using var roomA = RelayRoomProcess.Start("first cluster", "v3~relayclusterA", [a.Address, b.Address],
                Log("clients-a"));
            using var roomB = RelayRoomProcess.Start("second cluster", "v3~relayclusterB", [b.Address, a.Address],
                Log("clients-b"));
            RelayRoomProcess[] rooms = [baseline, roomA, roomB];
            foreach (var room in rooms)
                room.WaitReady();
            // Every round runs in the three together, so the machine's load falls on them alike.
            void Round(RelayRoundKind kind, TimeSpan length)
            {
                foreach (var room in rooms)
                    room.BeginRound(kind, length);
                foreach (var room in rooms)
                    room.WaitDone(length);
            }

            Round(RelayRoundKind.WarmUp, s_WarmUp);
            for (var round = 0; round < Rounds; round++)
                Round(RelayRoundKind.Timed, s_Round);
            (alone, first, second) = (baseline.Report(), roomA.Report(), roomB.Report());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        var paired = first.WindowP99.Zip(second.WindowP99, Math.Max)
            .Zip(alone.WindowP99, (cluster, one) => cluster / one).ToArray();
        var ratio = RelayBenchmark.Median(paired);
        var reports = new[] { ("lone", alone), ("first cluster", first), ("second cluster", second) };
        Console.Error.WriteLine("cluster relay: p99 " + string.Join(", ", reports.Select(p =>
                $"{p.Item1} {p.Item2.P99:0.00} ms (p50 {p.Item2.P50:0.00}, {p.Item2.Measured} deliveries timed of "
                + $"{p.Item2.Sent} blocks)")) + "; ratio by round: "
            + string.Join(", ", paired.Select(r => r.ToString("0.000"))));
        Console.Error.WriteLine($"cluster relay: each process's loop comes round to its {ClientsPerRoom} clients "
            + "again within " + string.Join(", ", reports.Select(p => $"{p.Item2.LoopWaitP50:0.00} ms at p50 "
                + $"and {p.Item2.LoopWaitP99:0.00} at p99 ({p.Item1}: {p.Item2.LoopRounds} rounds, the longest "
                + $"{p.Item2.LoopLongest:0.00} ms)")) + " of the timed rounds' time");
        yield return ("cluster_relay_p99_ratio", ratio);
        yield return ("cluster_relay_loop_wait_p99_ms", reports.Max(p => p.Item2.LoopWaitP99));
        yield return ("cluster_relay_p99_ms", Math.Max(first.P99, second.P99));
        yield return ("cluster_relay_alone_p99_ms", alone.P99);

        var faults = new List<string>();
        foreach (var (name, report) in reports)
        {
            if (report.Measured == 0)
                faults.Add($"the {name} room timed nothing");
            if (report.Missing != 0)
                faults.Add($"the {name} room lost {report.Missing} deliveries");
            if (report.OutOfOrder != 0)
                faults.Add($"the {name} room delivered {report.OutOfOrder} blocks out of order");
            if (report.Strays != 0)
                faults.Add($"the {name} room delivered {report.Strays} blocks to their sender or garbled");
        }
        if (paired.Length != Rounds)
            faults.Add($"{paired.Length} timed rounds were paired of {Rounds}");
        if (!(ratio <= MaxRatio))
            faults.Add($"the cluster's p99 is {ratio:0.00} times the lone process's, above {MaxRatio}");
        if (faults.Count > 0)
            throw new InvalidOperationException("FAIL cluster_relay_p99_ratio: " + string.Join("; ", faults));
    }

    private static string Log(string name) => Path.Combine(Repository.Artifacts, "cluster-relay-" + name + ".log");
}
