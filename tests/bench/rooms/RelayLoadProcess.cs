using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Bench.Rooms;

/// <summary>What one load process's rooms timed and what the process cost over its loaded rounds.</summary>
/// <param name="WorstP99">The highest p99 of any of its rooms' deliveries, in ms.</param>
/// <param name="ProcessorShare">Its processor time over the rounds' wall time, as a share of the cores it may
/// run on.</param>
/// <param name="LoopWaitP99">How long its loop took to come round to its clients again, at p99 of its turns.</param>
internal sealed record RelayLoadReport(double WorstP99, long Measured, long Missing, int OutOfOrder, int Strays,
    double ProcessorSeconds, double WallSeconds, int Cores, double ProcessorShare, double LoopWaitP99);

/// <summary>
/// Several rooms' clients in one process of their own: the bench started as "relay-load room|bare ROOMS SIZE
/// PREFIX GUESTS ADDRESS..." puts ROOMS rooms of SIZE clients (named PREFIX and the room's number) on the servers
/// given (a room client of each taking them in turn, signed in with the access tokens of the file GUESTS, a line
/// each) or in rooms of the bare hub at the address, and answers the rounds
/// its parent asks for as <see cref="RelayClientProcess"/> does, with a last <see cref="RelayLoadReport"/>.
/// </summary>
internal static class RelayLoadProcess
{
    public const string Command = "relay-load";

    public static int Run(string[] args)
    {
        if (args.Length < 6 || args[0] is not ("room" or "bare"))
        {
            Console.Error.WriteLine($"usage: {Command} room|bare ROOMS SIZE PREFIX GUESTS ADDRESS...");
            return 2;
        }
        var rooms = int.Parse(args[1], CultureInfo.InvariantCulture);
        var size = int.Parse(args[2], CultureInfo.InvariantCulture);
        var guests = args[0] == "room" ? File.ReadAllLines(args[4]) : [];
        var addresses = args[5..].Select(address => new Uri(address)).ToArray();
        var commands = RelayParentLines.Read();

        var previous = SynchronizationContext.Current;
        using var loop = EngineLoop.Create(manualClock: true);
        var owned = new List<IDisposable>();
        var sides = new List<RelaySide>();
        try
        {
            for (var i = 0; i < rooms; i++)
            {
                var name = args[3] + i;
                if (args[0] == "bare")
                {
                    var bare = new BareRelay(size, RoomClient.StreamRate, addresses[0], name);
                    owned.Add(bare);
                    sides.Add(bare.Side);
                }
                else
                {
                    // Each room takes the servers in turn from a different one, so that each hosts some rooms and
                    // relays for the others.
                    var turn = addresses[(i % addresses.Length)..].Concat(addresses[..(i % addresses.Length)]);
                    var relay = new RoomRelay(size, turn.ToArray(), name, loop, guests[(i * size)..((i + 1) * size)]);
                    owned.Add(relay);
                    // The rooms share the loop: one step of it pumps all of them.
                    sides.Add(sides.Count == 0 ? relay.Side : relay.Side with { Step = () => { } });
                }
            }
            return Serve(commands, sides);
        }
        finally
        {
            foreach (var relay in owned)
                relay.Dispose();
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static int Serve(BlockingCollection<string> commands, List<RelaySide> sides)
    {
        var cycles = new List<double>();
        var timing = false;
        var last = 0L;
        // A turn sleeps its millisecond rather than spinning, so that the process's processor time is its clients'
        // work and a hundred processes leave the cores to the servers they load.
        void Turn()
        {
            var start = Stopwatch.GetTimestamp();
            if (timing && last != 0)
                cycles.Add(Stopwatch.GetElapsedTime(last, start).TotalMilliseconds);
            last = start;
            foreach (var side in sides)
                side.Step();
            Thread.Sleep(1);
        }

        var paced = sides.Select((side, i) => side with { Step = i == 0 ? Turn : () => { } }).ToArray();
        var processor = TimeSpan.Zero;
        var wall = TimeSpan.Zero;
        return RelayParentLines.Serve(Command, commands, RelayRoundKind.Loaded, Turn, (kind, length) =>
        {
            timing = kind == RelayRoundKind.Loaded;
            last = 0;
            var clock = Stopwatch.StartNew();
            var before = Process.GetCurrentProcess().TotalProcessorTime;
            RelaySchedule.Round(paced, length, kind);
            if (timing)
            {
                processor += Process.GetCurrentProcess().TotalProcessorTime - before;
                wall += clock.Elapsed;
            }
            timing = false;
        }, () =>
        {
            var ledgers = sides.Select(side => side.Ledger).ToArray();
            var sorted = cycles.Order().ToArray();
            var report = new RelayLoadReport(
                ledgers.Max(ledger => ledger.Percentile(0.99)), ledgers.Sum(ledger => (long)ledger.Measured),
                ledgers.Sum(ledger => ledger.Missing), ledgers.Sum(ledger => ledger.OutOfOrder),
                ledgers.Sum(ledger => ledger.Strays), processor.TotalSeconds, wall.TotalSeconds,
                Environment.ProcessorCount,
                processor.TotalSeconds / Math.Max(wall.TotalSeconds, 1e-9) / Environment.ProcessorCount,
                sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);
            return JsonSerializer.Serialize(report, RelayClientProcess.s_Json);
        });
    }
}
