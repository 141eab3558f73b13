namespace Tivra.Bench.Crowd;

/// <summary>
/// What the tiers' profile-guided recompiling is worth to the crowd's frame, against the JIT's code it costs: two
/// programs standing in the plaza among 50 walkers, the program as it stands (hot methods first run instrumented,
/// then recompiled with what that measured: the runtime's default) and the same build with that turned off (hot
/// methods recompiled fully optimised at once), each timing frames while the other holds still, rounds taking
/// turns. The two programs see the crowd from two places, which alone parts their frames by several per cent, so
/// a second session swaps which program runs which way and the figures are the two sessions' ratios' geometric
/// means.
/// </summary>
public sealed class ProfiledTiersBenchmark : IBenchmark
{
    private const int Walkers = 50;
    private const int Rounds = 6;
    private const int FramesPerRound = 20;
    private static readonly Dictionary<string, string> s_Unprofiled = new() { ["DOTNET_TieredPGO"] = "0" };

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var sessions = new List<(FrameSample Standing, FrameSample Unprofiled)>();
        foreach (var sessionUnprofiled in new[] { false, true })
        {
            using var session = new PlazaSession("tiers", environment: sessionUnprofiled ? s_Unprofiled : null);
            using var other = session.AddProgram("tiers-other", environment: sessionUnprofiled ? null : s_Unprofiled);
            var (own, others) = ProgramsInTurns.Time(session, other, "the other program", Walkers, Rounds,
                FramesPerRound);
            var (standing, unprofiled) = sessionUnprofiled ? (others, own) : (own, others);
            sessions.Add((standing, unprofiled));
            Console.Error.WriteLine($"profiled tiers: plaza with {Walkers} walkers and one other program, the "
                                    + $"session's program {(sessionUnprofiled ? "without" : "with")} them, frame "
                                    + $"{unprofiled.FrameMs:0.00} ms without profile-guided tiers over "
                                    + $"{standing.FrameMs:0.00} ms as it stands; update {unprofiled.UpdateMs:0.00} "
                                    + $"over {standing.UpdateMs:0.00} ms");
        }
        double Mean(Func<FrameSample, double> value) =>
            Math.Sqrt(sessions.Select(s => value(s.Unprofiled) / value(s.Standing)).Aggregate(1.0, (a, b) => a * b));
        yield return ("crowd_unprofiled_tiers_over_as_it_stands_frame_ratio", Mean(s => s.FrameMs));
        yield return ("crowd_frame_unprofiled_tiers_ms", sessions.Average(s => s.Unprofiled.FrameMs));
        yield return ("crowd_frame_tiers_as_it_stands_ms", sessions.Average(s => s.Standing.FrameMs));
        yield return ("crowd_unprofiled_tiers_over_as_it_stands_update_ratio", Mean(s => s.UpdateMs));
    }
}
