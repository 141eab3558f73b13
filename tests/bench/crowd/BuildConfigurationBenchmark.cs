using System.Text.Json.Nodes;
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
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(3);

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
            session.Crowd.GrowTo(Walkers);
            session.AwaitCrowdBuilt();
            // The Debug program builds the same walkers and the bench's program.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while ((int)session.Wait(other.Ask("remotes"), "the Debug build's players")!["ready"]! < Walkers + 1)
            {
                if (clock.Elapsed > TimeSpan.FromMinutes(5))
                    throw new TimeoutException("The Debug build never built the walkers.");
                session.Crowd.StepFor(TimeSpan.FromMilliseconds(500));
            }
            session.Crowd.StepFor(s_Settle);
            var releaseAnswers = new List<JsonNode>();
            var debugAnswers = new List<JsonNode>();
            for (var round = 0; round < Rounds; round++)
            {
                using (session.Hold(other))
                    releaseAnswers.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerRound })!);
                using (session.Hold())
                {
                    debugAnswers.Add(session.Wait(other.Ask("frames",
                        new JsonObject { ["count"] = FramesPerRound }), "the Debug build's frames")!);
                }
            }
            release = FrameSample.From(releaseAnswers);
            debug = FrameSample.From(debugAnswers);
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
