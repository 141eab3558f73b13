using System.Text.Json.Nodes;
using Tivra.Bench.Hosting;
using Tivra.Bench.Rendering;

namespace Tivra.Bench.Crowd;

/// <summary>
/// The real program in the plaza at 1280x720 with a crowd of real room clients walking round it: its median frame
/// with 50 of them over the bare GL loop of 50 skinned meshes, its update time with 100 over that with 25, and its
/// resident memory with 50; and its frame with 100 over a bare loop of 100 tubes of the same triangles, with the
/// processor time of its main and rasteriser threads over the bare loop's. Both draw on the same processors, so
/// they take turns in short rounds: the program times a few frames, then holds still while the bare loop times as
/// many in a window of this process.
/// </summary>
public sealed class CrowdBenchmark : IBenchmark
{
    private const int Rounds = 6;
    private const int FramesPerRound = 20;
    private const int CatchUpFrames = 5;
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(5);

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        FrameSample with25, with50, with100, with100Paired, noShadows, noCrowd;
        double rss50, heap50, skia50, bare, bare100;
        long bare100Triangles;
        List<ThreadTimes> hundredThreads = [], bare100Threads = [], plaza100Threads = [];
        JsonObject passes, passes100, memory, trimmed;
        using (var session = new PlazaSession("crowd"))
        {
            using var baseline = new SkinnedDrawBenchmark.BareRun();
            var bareTimes = new List<double>();
            with25 = Grow(session, 25, null, "crowd-25");
            with50 = Grow(session, 50, (baseline, bareTimes), "crowd-50");
            bare = SkinnedDrawBenchmark.Median(bareTimes);
            session.Ask("frames", new JsonObject { ["count"] = 60 });
            var census = session.Ask("census")!;
            rss50 = session.Program.ResidentBytes() / 1048576.0;
            heap50 = (long)census["heapBytes"]! / 1048576.0;
            skia50 = (long)census["skiaCacheBytes"]! / 1048576.0;
            memory = census["memory"]!.AsObject();
            trimmed = census["memoryTrimmed"]!.AsObject();
            Console.Error.WriteLine("crowd: 50 people, resident memory by kind: " + memory.ToJsonString());
            Console.Error.WriteLine("crowd: 50 people, bodies by level of detail: " +
                session.Ask("bodies")!.ToJsonString());
            // What bounds the frame: the same frames without the sun's shadows, and without the crowd's bodies.
            noShadows = Profile(session, new JsonObject { ["shadows"] = false });
            noCrowd = Profile(session, new JsonObject { ["hideCrowd"] = true });
            passes = session.Ask("passes", new JsonObject { ["count"] = FramesPerRound })!.AsObject();
            Console.Error.WriteLine("crowd: 50 people, passes (each finished before the next): " +
                passes.ToJsonString());
            with100 = Grow(session, 100, null, "crowd-100");
            // Then a hundred over a bare loop of as many tubes sharing the triangles that frame drew (the plaza's
            // and the HUD's among them), timed in turns as the 50 are.
            var bare100Times = new List<double>();
            using (var baseline100 = new SkinnedDrawBenchmark.BareRun(100, with100.Triangles / 100))
            {
                with100Paired = Grow(session, 100, (baseline100, bare100Times), "crowd-100",
                    (hundredThreads, bare100Threads));
                bare100Triangles = baseline100.Triangles;
            }
            bare100 = SkinnedDrawBenchmark.Median(bare100Times);
            // The same threads' time with the crowd's bodies hidden (the plaza, the badges, the blobs and the
            // screen's UI left).
            for (var round = 0; round < Rounds / 2; round++)
            {
                var before = ThreadTimes.Read(session.Program.ProcessId);
                session.Ask("frames", new JsonObject { ["count"] = FramesPerRound, ["hideCrowd"] = true });
                plaza100Threads.Add(ThreadTimes.Read(session.Program.ProcessId)
                    .PerFrameSince(before, FramesPerRound));
            }
            var waits = session.Ask("waits", new JsonObject { ["count"] = FramesPerRound * 2 })!;
            Console.Error.WriteLine("crowd: 100 people, the main thread's time and waits a frame by part: " +
                                    waits.ToJsonString());
            passes100 = session.Ask("passes", new JsonObject { ["count"] = FramesPerRound })!.AsObject();
            Console.Error.WriteLine("crowd: 100 people, passes (each finished before the next): " +
                                    passes100.ToJsonString());
        }

        yield return ("crowd_frame_ratio", with50.FrameMs / bare);
        yield return ("crowd_frame_ms", with50.FrameMs);
        yield return ("crowd_frame_p90_ms", with50.FrameP90Ms);
        yield return ("crowd_bare_gl_frame_ms", bare);
        yield return ("crowd_growth", with100.UpdateMs / with25.UpdateMs);
        yield return ("crowd_update_25_ms", with25.UpdateMs);
        yield return ("crowd_update_50_ms", with50.UpdateMs);
        yield return ("crowd_update_100_ms", with100.UpdateMs);
        yield return ("crowd_frame_25_ms", with25.FrameMs);
        yield return ("crowd_frame_100_ms", with100.FrameMs);
        Console.Error.WriteLine($"crowd: 100 people {with100Paired.FrameMs:0.0} ms ({with100Paired.Triangles} "
                                + $"triangles) over 100 bare tubes {bare100:0.0} ms ({bare100Triangles} triangles)");
        yield return ("crowd_hundred_frame_ratio", with100Paired.FrameMs / bare100);
        yield return ("crowd_frame_100_paired_ms", with100Paired.FrameMs);
        yield return ("crowd_bare_gl_100_frame_ms", bare100);
        // Where the hundred's processor time goes against the bare loop's, by thread: the main thread (the GL
        // driver's vertex stage and binning, beside the program's own work) and the driver's rasteriser threads.
        var (hundred, bareThreads, plaza) = (ThreadTimes.Median(hundredThreads), ThreadTimes.Median(bare100Threads),
            ThreadTimes.Median(plaza100Threads));
        Console.Error.WriteLine($"crowd: 100 people, {hundred}; bodies hidden, {plaza}; 100 bare tubes, " +
                                $"{bareThreads} (medians of the rounds)");
        yield return ("crowd_hundred_main_cpu_ratio", hundred.MainMs / bareThreads.MainMs);
        yield return ("crowd_hundred_raster_cpu_ratio", hundred.RasterMs / bareThreads.RasterMs);
        yield return ("crowd_frame_100_main_cpu_ms", hundred.MainMs);
        yield return ("crowd_frame_100_raster_cpu_ms", hundred.RasterMs);
        yield return ("crowd_bare_gl_100_main_cpu_ms", bareThreads.MainMs);
        yield return ("crowd_bare_gl_100_raster_cpu_ms", bareThreads.RasterMs);
        // The bodies' own share over the bare tubes' whole: what the crowd's triangles cost beyond the tubes'.
        yield return ("crowd_hundred_bodies_raster_cpu_ratio",
            (hundred.RasterMs - plaza.RasterMs) / bareThreads.RasterMs);
        yield return ("crowd_frame_50_without_shadows_ms", noShadows.FrameMs);
        yield return ("crowd_frame_50_without_crowd_bodies_ms", noCrowd.FrameMs);
        foreach (var (pass, ms) in passes["passMs"]!.AsObject())
            yield return ($"crowd_pass_{Snake(pass)}_ms", (double)ms!);
        yield return ("crowd_rss_mb", rss50);
        yield return ("crowd_heap_50_mb", heap50);
        // What the resident memory is made of: the collector's committed pages, the native side (the GL driver's
        // buffers and textures among it), and the pages of mapped files.
        foreach (var (part, key) in new[] { ("managed", "managedCommittedBytes"), ("native", "nativeBytes"),
                     ("jit_code", "jitCodeBytes"), ("file_mapped", "fileMappedBytes") })
            yield return ($"crowd_rss_{part}_mb", (long)memory[key]! / 1048576.0);
        yield return ("crowd_rss_after_trim_mb", (long)trimmed["rssBytes"]! / 1048576.0);
        yield return ("crowd_skia_cache_mb", skia50);
        yield return ("crowd_draw_calls_50", with50.DrawCalls);
        yield return ("crowd_triangles_50", with50.Triangles);
        yield return ("crowd_alloc_kb_per_frame_50", with50.AllocatedPerFrame / 1024.0);
        yield return ("crowd_gen0_50", with50.Collections);
    }

    private static string Snake(string name) =>
        string.Concat(name.Select((c, i) => c == ' ' ? "_" : char.IsUpper(c) ? (i > 0 ? "_" : "") +
        char.ToLowerInvariant(c) : c.ToString()));

    private static FrameSample Profile(PlazaSession session, JsonObject how)
    {
        var answers = new List<JsonNode>();
        for (var round = 0; round < Rounds / 2; round++)
        {
            var ask = how.DeepClone().AsObject();
            ask["count"] = FramesPerRound;
            answers.Add(session.Ask("frames", ask)!);
        }
        var sample = FrameSample.From(answers);
        var overlays = answers.Select(a => (double)a["overlayMs"]!).Order().ElementAt(answers.Count / 2);
        Console.Error.WriteLine($"crowd: profile {how.ToJsonString()}: frame {sample.FrameMs:0.00} ms, "
                                + $"update {sample.UpdateMs:0.00} ms, {sample.DrawCalls} draws, overlays "
                                + $"{overlays:0.00} ms");
        return sample;
    }

    // The crowd grows, the program builds everyone, then frames are timed in rounds, each followed by as many
    // frames of the baseline when one is given.
    private static FrameSample Grow(PlazaSession session, int count,
        (SkinnedDrawBenchmark.BareRun Run, List<double> Times)? baseline, string picture,
        (List<ThreadTimes> Program, List<ThreadTimes> Bare)? threads = null)
    {
        session.Crowd.GrowTo(count);
        session.AwaitCrowdBuilt();
        session.Crowd.StepFor(s_Settle);
        var answers = new List<JsonNode>();
        // Update times need fewer frames than the frame figure, which is compared round by round.
        var rounds = baseline is null ? Rounds / 2 : Rounds;
        for (var round = 0; round < rounds; round++)
        {
            var before = ThreadTimes.Read(session.Program.ProcessId);
            answers.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerRound })!);
            threads?.Program.Add(ThreadTimes.Read(session.Program.ProcessId).PerFrameSince(before, FramesPerRound));
            if (baseline is not { } bare)
                continue;
            using (session.Hold())
            {
                // The bare loop draws on this process's main thread.
                before = ThreadTimes.Read(Environment.ProcessId);
                bare.Times.AddRange(bare.Run.Frames(FramesPerRound));
                threads?.Bare.Add(ThreadTimes.Read(Environment.ProcessId).PerFrameSince(before, FramesPerRound));
            }
            // What arrived during the hold is taken in before the next round.
            session.Ask("frames", new JsonObject { ["count"] = CatchUpFrames });
        }
        session.Ask("screenshot", new JsonObject { ["path"] = Path.Combine(Repository.Artifacts, picture + ".png") });
        var sample = FrameSample.From(answers);
        var parts = string.Join(", ",
            new[] { "layoutMs", "drawMs", "overlayMs", "finishMs", "updateBytesPerFrame", "layoutBytesPerFrame",
            "drawBytesPerFrame" }.Select(part =>
            $"{part} {answers.Select(a => (double)a[part]!).Order().ElementAt(answers.Count / 2):0.00}"));
        Console.Error.WriteLine($"crowd: {count} people, median of the rounds' medians: {parts}");
        Console.Error.WriteLine($"crowd: {count} people, frame {sample.FrameMs:0.00} ms "
                                    + $"(p90 {sample.FrameP90Ms:0.00}), "
                                + $"update {sample.UpdateMs:0.00} ms, {sample.DrawCalls} draws, "
                                + $"{sample.Triangles} triangles, {sample.Collections} gen0"
                                + (baseline is { } b
                                    ? $"; bare GL {SkinnedDrawBenchmark.Median(b.Times):0.00} ms"
                                    : ""));
        return sample;
    }
}
