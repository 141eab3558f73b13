using System.Diagnostics;
using System.Text.Json;

namespace Tivra.Bench.Rooms;

/// <summary>
/// One room's clients in a process of their own, as people's programs are: the bench started as
/// "relay-client ROOM SERVER..." builds a <see cref="RoomRelay"/> of a hundred clients on its own engine loop and
/// runs the rounds that its parent asks for on standard input ("warmup MS", "timed MS", "report"), answering
/// "ready", "done" and a last "report" line with its <see cref="RelayRoomReport"/>. Between rounds it keeps pumping
/// its clients, as a program never stops.
/// </summary>
internal static class RelayClientProcess
{
    public const string Command = "relay-client";

    internal static readonly JsonSerializerOptions s_Json = new()
    {
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine($"usage: {Command} ROOM SERVER...");
            return 2;
        }
        var servers = args[1..].Select(address => new Uri(address)).ToArray();
        var commands = RelayParentLines.Read();
        using var relay = new RoomRelay(ClusterRelayBenchmark.ClientsPerRoom, servers, args[0]);
        // How long the loop takes to come round to every client again: a frame that arrives just after its client
        // was pumped waits that long on the client's side before it is timed.
        var cycles = new List<double>();
        var timing = false;
        var last = 0L;
        var step = relay.Side.Step;
        var side = relay.Side with
        {
            Step = () =>
            {
                var start = Stopwatch.GetTimestamp();
                if (timing && last != 0)
                    cycles.Add(Stopwatch.GetElapsedTime(last, start).TotalMilliseconds);
                last = start;
                step();
            },
        };
        return RelayParentLines.Serve(Command, commands, RelayRoundKind.Timed, step, (kind, length) =>
        {
            timing = kind == RelayRoundKind.Timed;
            last = 0;
            RelaySchedule.Round([side], length, kind);
            timing = false;
        }, () => JsonSerializer.Serialize(Report(relay.Ledger, cycles), s_Json));
    }

    private static RelayRoomReport Report(RelayLedger ledger, List<double> cycles)
    {
        var wait = LoopWait(cycles);
        return new RelayRoomReport(ledger.WindowPercentiles(0.99), ledger.Percentile(0.5), ledger.Percentile(0.99),
            ledger.Measured, ledger.Sent, ledger.Missing, ledger.OutOfOrder, ledger.Strays, ledger.TimedCollections,
            wait(0.5), wait(0.99), cycles.Count, cycles.DefaultIfEmpty(0).Max());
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
}
