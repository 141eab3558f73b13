namespace Tivra.Bench.Crowd;

/// <summary>
/// What the tiers' profile-guided recompiling is worth to the crowd's frame, against the JIT's code it costs: two
/// programs standing in the plaza among 50 walkers, the program as it stands (hot methods first run instrumented,
/// then recompiled with what that measured: the runtime's default) and the same build with that turned off (hot
/// methods recompiled fully optimised at once), each timing frames while the other holds still, rounds taking
/// turns.
/// </summary>
public sealed class ProfiledTiersBenchmark : IBenchmark
{
    private const int Walkers = 50;
    private const int Rounds = 6;
    private const int FramesPerRound = 20;

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        FrameSample standing, unprofiled;
        using (var session = new PlazaSession("tiers"))
        {
            using var other = session.AddProgram("tiers-unprofiled",
                environment: new Dictionary<string, string> { ["DOTNET_TieredPGO"] = "0" });
            (standing, unprofiled) = ProgramsInTurns.Time(session, other, "the program without profile-guided tiers",
                Walkers, Rounds, FramesPerRound);
        }
        Console.Error.WriteLine($"profiled tiers: plaza with {Walkers} walkers and one other program, frame "
                                + $"{unprofiled.FrameMs:0.00} ms without profile-guided tiers over "
                                + $"{standing.FrameMs:0.00} ms as it stands; update {unprofiled.UpdateMs:0.00} over "
                                + $"{standing.UpdateMs:0.00} ms");
        yield return ("crowd_unprofiled_tiers_over_as_it_stands_frame_ratio", unprofiled.FrameMs / standing.FrameMs);
        yield return ("crowd_frame_unprofiled_tiers_ms", unprofiled.FrameMs);
        yield return ("crowd_frame_tiers_as_it_stands_ms", standing.FrameMs);
        yield return ("crowd_unprofiled_tiers_over_as_it_stands_update_ratio",
            unprofiled.UpdateMs / standing.UpdateMs);
    }
}
