using System.Diagnostics;
using System.Globalization;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Rooms;

/// <summary>One load of a capacity search and how it went.</summary>
/// <param name="ClientShare">The client processes' processor time over the round's, as a share of their cores.
/// </param>
/// <param name="ServerSeconds">The relay's processes' processor time over the timed round, all of them.</param>
/// <param name="ServerShare">The same over the round's length, as a share of their cores (one each).</param>
/// <param name="StoreSeconds">PostgreSQL's and Redis's processor time over the timed round.</param>
internal sealed record RelayCapacityStep(int Players, bool Carried, double WorstP99, long Missing, long Measured,
    double ClientShare, double ClientSeconds, double LoopWaitP99, double ServerSeconds, double ServerShare,
    double StoreSeconds)
{
    /// <summary>The relay's processor time per block delivered, in microseconds.</summary>
    public double ServerMicrosecondsPerDelivery => Measured == 0 ? 0 : ServerSeconds * 1e6 / Measured;
}

/// <summary>The processes a capacity search loads and those it counts as their stores; each is read at the
/// round, as PostgreSQL starts a backend a connection.</summary>
internal sealed record RelayProcesses(Func<IReadOnlyList<int>> Servers, Func<IReadOnlyList<int>> Stores);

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
    /// <summary>The cores the clients run on; the servers and their stores take those below.</summary>
    public const string ClientCores = "4-14";
    /// <summary>The core PostgreSQL and Redis share, apart from the servers' and the clients'.</summary>
    public const string StoreCores = "3";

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
        RelayProcesses measured, Func<int, int, int, IEnumerable<string>> arguments)
    {
        var clock = Stopwatch.StartNew();
        var steps = new List<RelayCapacityStep>();
        // Every relay measured carries a few rooms: the doubling starts there and bisects down should it not.
        var (carried, failed, rooms) = (0, int.MaxValue, Math.Min(FirstRooms, maxRooms));
        while (clock.Elapsed < bound)
        {
            var step = Try(label, rooms, steps.Count, measured, arguments);
            steps.Add(step);
            Console.Error.WriteLine($"{label}: {step.Players} players {(step.Carried ? "carried" : "not carried")}, "
                + $"worst room p99 {step.WorstP99:0.00} ms, {step.Missing} lost of {step.Measured} timed; clients "
                + $"{step.ClientSeconds:0.0} processor seconds, {step.ClientShare:0.00} of their cores, loop p99 "
                + $"{step.LoopWaitP99:0.00} ms; servers {step.ServerSeconds:0.0} processor seconds, "
                + $"{step.ServerShare:0.00} of their cores, {step.ServerMicrosecondsPerDelivery:0.0} us a delivery; "
                + $"stores {step.StoreSeconds:0.0} processor seconds");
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

    private static RelayCapacityStep Try(string label, int rooms, int number, RelayProcesses measured,
        Func<int, int, int, IEnumerable<string>> arguments)
    {
        var processes = new List<RelayRoomProcess>();
        RelayLoadReport[] reports;
        var (servers, stores, round) = (TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero);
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
                var serversBefore = ProcessorTimes(measured.Servers());
                var storesBefore = ProcessorTimes(measured.Stores());
                var clock = Stopwatch.StartNew();
                foreach (var process in processes)
                    process.BeginRound(kind, length);
                foreach (var process in processes)
                    process.WaitDone(length);
                round = clock.Elapsed;
                servers = Spent(serversBefore, ProcessorTimes(measured.Servers()));
                stores = Spent(storesBefore, ProcessorTimes(measured.Stores()));
            }
            reports = processes.Select(process => process.Report<RelayLoadReport>()).ToArray();
        }
        finally
        {
            foreach (var process in processes)
                process.Dispose();
        }
        var lost = reports.Sum(r => r.Missing + r.OutOfOrder + r.Strays);
        var timed = reports.Sum(r => r.Measured);
        var worst = reports.Max(r => r.WorstP99);
        var seconds = reports.Sum(r => r.ProcessorSeconds);
        var share = seconds / reports.Max(r => r.WallSeconds) / reports[0].Cores;
        var loopWait = reports.Max(r => r.LoopWaitP99);
        var step = new RelayCapacityStep(rooms * RoomSize, timed > 0 && lost == 0 && worst <= P99BudgetMs,
            worst, lost, timed, share, seconds, loopWait, servers.TotalSeconds,
            servers.TotalSeconds / round.TotalSeconds / Math.Max(1, measured.Servers().Count), stores.TotalSeconds);
        if (share > MaxClientShare || loopWait > MaxLoopWaitMs)
            throw new InvalidOperationException($"the clients of the {label} set the limit at {step.Players} "
                + $"players: {share:0.00} of their cores, their loop's p99 {loopWait:0.00} ms");
        return step;
    }

    /// <summary>Moves running processes and all their threads onto the given cores; what they start later inherits
    /// them.</summary>
    public static void Pin(IEnumerable<int> processes, string cores)
    {
        foreach (var pid in processes)
        {
            using var taskset = Process.Start(new ProcessStartInfo("taskset")
            {
                ArgumentList = { "-a", "-p", "-c", cores, pid.ToString(CultureInfo.InvariantCulture) },
                RedirectStandardOutput = true,
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("taskset did not start");
            taskset.StandardOutput.ReadToEnd();
            taskset.WaitForExit();
            // A helper that ended meanwhile needs no core; any other refusal leaves the budgets unequal.
            if (taskset.ExitCode != 0 && File.Exists($"/proc/{pid}/stat"))
                throw new InvalidOperationException($"taskset could not move process {pid} onto cores {cores}");
        }
    }

    // A process that ended meanwhile (a backend whose connection closed) is left out.
    private static Dictionary<int, TimeSpan> ProcessorTimes(IEnumerable<int> processes)
    {
        var times = new Dictionary<int, TimeSpan>();
        foreach (var pid in processes)
        {
            try
            {
                using var process = Process.GetProcessById(pid);
                times[pid] = process.TotalProcessorTime;
            }
            catch (Exception error) when (error is ArgumentException or InvalidOperationException)
            {
            }
        }
        return times;
    }

    // A process started within the round spent all its time in it.
    private static TimeSpan Spent(Dictionary<int, TimeSpan> before, Dictionary<int, TimeSpan> after) =>
        after.Aggregate(TimeSpan.Zero, (sum, pid) => sum + pid.Value - before.GetValueOrDefault(pid.Key));

    private static string Log(string label, int process)
    {
        Directory.CreateDirectory(Repository.Artifacts);
        return Path.Combine(Repository.Artifacts, $"capacity-{label.Replace(' ', '-')}-{process}.log");
    }
}
