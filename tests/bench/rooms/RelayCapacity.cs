using System.Diagnostics;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Rooms;

/// <summary>One load of a capacity search and how it went.</summary>
/// <param name="ClientShare">The client processes' processor time over the round's, as a share of their cores.
/// </param>
internal sealed record RelayCapacityStep(int Players, bool Carried, double WorstP99, long Missing, long Measured,
    double ClientShare, double ClientSeconds, double LoopWaitP99);

/// <summary>
/// The most players a relay carries in rooms of fifty at the stream rate, every room's deliveries within a p99 of
/// 50 ms and none lost, misordered or garbled: rooms doubled from four until a load is not carried, then bisected,
/// within a time bound. The clients run in processes of their own on cores apart from the servers', a few rooms
/// each; a load whose clients came near their cores' end fails the search, as then they set the limit.
/// </summary>
internal static class RelayCapacity
{
    public const int RoomSize = 50;
    public const double P99BudgetMs = 50;
    /// <summary>The cores the clients run on; the servers take those below.</summary>
    public const string ClientCores = "4-14";

    private const int RoomsPerProcess = 4;
    private const int FirstRooms = 4;
    private const double MaxClientShare = 0.75;
    // Two fifths of the budget: a loop later than that would be the clients' share of a room's tail.
    private const double MaxLoopWaitMs = 20;
    private static readonly TimeSpan s_WarmUp = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan s_Round = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Searches loads of up to <paramref name="maxRooms"/> rooms; <paramref name="arguments"/> answers a load
    /// process's arguments after "relay-load" for its count of rooms, the first of them among the load's rooms and
    /// the load's number (which names its rooms apart from earlier loads').
    /// </summary>
    public static (int Players, List<RelayCapacityStep> Steps) Search(string label, int maxRooms, TimeSpan bound,
        Func<int, int, int, IEnumerable<string>> arguments)
    {
        var clock = Stopwatch.StartNew();
        var steps = new List<RelayCapacityStep>();
        // Every relay measured carries a few rooms: the doubling starts there and bisects down should it not.
        var (carried, failed, rooms) = (0, int.MaxValue, Math.Min(FirstRooms, maxRooms));
        while (clock.Elapsed < bound)
        {
            var step = Try(label, rooms, steps.Count, arguments);
            steps.Add(step);
            Console.Error.WriteLine($"{label}: {step.Players} players {(step.Carried ? "carried" : "not carried")}, "
                + $"worst room p99 {step.WorstP99:0.00} ms, {step.Missing} lost of {step.Measured} timed; clients "
                + $"{step.ClientSeconds:0.0} processor seconds, {step.ClientShare:0.00} of their cores, loop p99 "
                + $"{step.LoopWaitP99:0.00} ms");
            if (step.Carried)
                carried = rooms;
            else
                failed = rooms;
            if (failed == int.MaxValue)
            {
                if (rooms * 2 > maxRooms)
                    break;
                rooms *= 2;
            }
            else if (failed - carried <= 1)
            {
                break;
            }
            else
            {
                rooms = (carried + failed) / 2;
            }
        }
        if (carried == 0)
            throw new InvalidOperationException($"the {label} did not carry one room of {RoomSize}");
        if (failed == int.MaxValue)
            throw new InvalidOperationException($"the {label} carried the most tried, {carried * RoomSize} players");
        return (carried * RoomSize, steps);
    }

    private static RelayCapacityStep Try(string label, int rooms, int number,
        Func<int, int, int, IEnumerable<string>> arguments)
    {
        var processes = new List<RelayRoomProcess>();
        RelayLoadReport[] reports;
        try
        {
            for (var first = 0; first < rooms; first += RoomsPerProcess)
            {
                var count = Math.Min(RoomsPerProcess, rooms - first);
                var name = $"{label} load {number} clients {first / RoomsPerProcess}";
                processes.Add(RelayRoomProcess.Launch(name, [RelayLoadProcess.Command, .. arguments(count, first,
                    number)], Log(label, processes.Count), ClientCores));
            }
            foreach (var process in processes)
                process.WaitReady();
            foreach (var kind in new[] { RelayRoundKind.WarmUp, RelayRoundKind.Timed })
            {
                var length = kind == RelayRoundKind.WarmUp ? s_WarmUp : s_Round;
                foreach (var process in processes)
                    process.BeginRound(kind, length);
                foreach (var process in processes)
                    process.WaitDone(length);
            }
            reports = processes.Select(process => process.Report<RelayLoadReport>()).ToArray();
        }
        finally
        {
            foreach (var process in processes)
                process.Dispose();
        }
        var lost = reports.Sum(r => r.Missing + r.OutOfOrder + r.Strays);
        var measured = reports.Sum(r => r.Measured);
        var worst = reports.Max(r => r.WorstP99);
        var seconds = reports.Sum(r => r.ProcessorSeconds);
        var share = seconds / reports.Max(r => r.WallSeconds) / reports[0].Cores;
        var loopWait = reports.Max(r => r.LoopWaitP99);
        var step = new RelayCapacityStep(rooms * RoomSize, measured > 0 && lost == 0 && worst <= P99BudgetMs,
            worst, lost, measured, share, seconds, loopWait);
        if (share > MaxClientShare || loopWait > MaxLoopWaitMs)
            throw new InvalidOperationException($"the clients of the {label} set the limit at {step.Players} "
                + $"players: {share:0.00} of their cores, their loop's p99 {loopWait:0.00} ms");
        return step;
    }

    private static string Log(string label, int process)
    {
        Directory.CreateDirectory(Repository.Artifacts);
        return Path.Combine(Repository.Artifacts, $"capacity-{label.Replace(' ', '-')}-{process}.log");
    }
}
