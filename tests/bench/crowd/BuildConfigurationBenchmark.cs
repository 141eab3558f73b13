using Tivra.Bench.Hosting;

namespace Tivra.Bench.Crowd;

/// <summary>
/// What the optimised build is worth: two programs standing in the plaza with a few walkers, the bench's own
/// (Release) build and the Debug build of the same host beside it, each timing frames while the other holds still,
/// rounds taking turns. The figure is the Debug build's median frame over the Release build's.
/// </summary>
public sealed class BuildConfigurationBenchmark : IBenchmark
{
    private const int Walkers = 10;
    private const int Rounds = 4;
    private const int FramesPerRound = 20;

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var debugHost = ProgramUnderTest.HostBuiltAs("Debug");
        if (Repository.Configuration == "Debug" || !File.Exists(debugHost))
            throw new InvalidOperationException("Needs the bench in Release and the host's Debug build beside it "
                                                + $"({debugHost}): ./test bench builds both.");
        FrameSample release, debug;
        using (var session = new PlazaSession("config"))
        {
            using var other = session.AddProgram("config-debug", host: debugHost);
            (release, debug) = ProgramsInTurns.Time(session, other, "the Debug build", Walkers, Rounds,
                FramesPerRound);
        }
        Console.Error.WriteLine($"build configuration: plaza with {Walkers} walkers and one other program, frame "
                                + $"{debug.FrameMs:0.00} ms in Debug over {release.FrameMs:0.00} ms in Release; "
                                + $"update {debug.UpdateMs:0.00} over {release.UpdateMs:0.00} ms");
        yield return ("plaza_debug_release_frame_ratio", debug.FrameMs / release.FrameMs);
        yield return ("plaza_release_frame_ms", release.FrameMs);
        yield return ("plaza_debug_frame_ms", debug.FrameMs);
        yield return ("plaza_debug_release_update_ratio", debug.UpdateMs / release.UpdateMs);
    }
}
