using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Crowd;

/// <summary>
/// The real program left alone: at Home once it settled, and standing alone in the plaza, with no input. At Home it
/// should draw nothing and cost next to nothing; in the plaza it draws at most at the display's rate.
/// </summary>
public sealed class IdleBenchmark : IBenchmark
{
    public const double MaxLobbyCpu = 0.05;
    public const double MaxRoomFps = 61;

    private static readonly TimeSpan s_Measure = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan s_Quiet = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan s_SettleLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan s_RoomSettle = TimeSpan.FromSeconds(5);

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var session = new PlazaSession("idle", enter: false);
        var settled = Settle(session);
        var lobby = Measure(session);
        // Taken after the measures, since a picture draws a frame.
        Picture(session, "idle-home.png");
        session.Enter();
        session.Ask("add-player");
        Thread.Sleep(s_RoomSettle);
        var room = Measure(session);
        Picture(session, "idle-plaza.png");
        Console.Error.WriteLine($"idle: Home settled after {settled.TotalSeconds:0.0} s; {lobby.Cpu:0.000} cores, "
                                + $"{lobby.Fps:0.0} frames drawn and {lobby.Steps:0.0} stepped a second; plaza "
                                + $"{room.Cpu:0.000} cores, {room.Fps:0.0} drawn and {room.Steps:0.0} stepped");
        yield return ("lobby_idle_cpu", lobby.Cpu);
        yield return ("lobby_idle_fps", lobby.Fps);
        yield return ("room_idle_fps", room.Fps);
        yield return ("room_idle_cpu", room.Cpu);

        var faults = new List<string>();
        if (!(lobby.Cpu <= MaxLobbyCpu))
            faults.Add($"Home at rest costs {lobby.Cpu:0.000} cores, above {MaxLobbyCpu}");
        if (!(room.Fps <= MaxRoomFps))
            faults.Add($"the plaza draws {room.Fps:0.0} frames a second, above {MaxRoomFps}");
        if (lobby.Steps < 1)
            faults.Add("the program at Home stopped stepping");
        if (faults.Count > 0)
            throw new InvalidOperationException("FAIL idle: " + string.Join("; ", faults));
    }

    // Until the program has drawn nothing for a while: what Home shows first fades and slides in.
    private static TimeSpan Settle(PlazaSession session)
    {
        var clock = Stopwatch.StartNew();
        var quietSince = clock.Elapsed;
        var last = Frames(session).Drawn;
        while (clock.Elapsed - quietSince < s_Quiet)
        {
            if (clock.Elapsed > s_SettleLimit)
                throw new TimeoutException($"Home kept drawing for {s_SettleLimit.TotalSeconds} s.");
            Thread.Sleep(250);
            var drawn = Frames(session).Drawn;
            if (drawn != last)
                quietSince = clock.Elapsed;
            last = drawn;
        }
        return clock.Elapsed - s_Quiet;
    }

    // Processor time of the program's whole process (every thread) over wall time, frames drawn and stepped.
    private static (double Cpu, double Fps, double Steps) Measure(PlazaSession session)
    {
        using var process = Process.GetProcessById(session.Program.ProcessId);
        var before = Frames(session);
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(s_Measure);
        process.Refresh();
        var used = process.TotalProcessorTime - cpu;
        var seconds = clock.Elapsed.TotalSeconds;
        var after = Frames(session);
        return (used.TotalSeconds / seconds, (after.Drawn - before.Drawn) / seconds,
            (after.Steps - before.Steps) / seconds);
    }

    private static void Picture(PlazaSession session, string name) =>
        session.Ask("screenshot", new JsonObject { ["path"] = Path.Combine(Repository.Artifacts, name) });

    private static (int Drawn, int Steps) Frames(PlazaSession session)
    {
        var answer = session.Ask("drawn")!;
        return ((int)answer["drawn"]!, (int)answer["steps"]!);
    }
}
