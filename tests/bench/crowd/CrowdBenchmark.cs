using System.Text.Json.Nodes;
using Tivra.Bench.Hosting;
using Tivra.Bench.Rendering;

namespace Tivra.Bench.Crowd;

/// <summary>
/// The real program in the plaza at 1280x720, the room's HUD up, with a crowd of real room clients walking round
/// it: its median frame with 50 of them over the bare GL loop of 50 skinned meshes, its update time with 100 over
/// that with 25, and its resident memory with 50. The bare loop runs in this process before the program starts
/// and after it ends, never beside it, as both draw on the same processors.
/// </summary>
public sealed class CrowdBenchmark : IBenchmark
{
    private const int Frames = 240;
    private const int BareFrames = 240;
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(5);

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var bareBefore = SkinnedDrawBenchmark.BareMedian(BareFrames);
        FrameSample with25, with50, with100;
        double rss50, heap50;
        using (var session = new PlazaSession("crowd"))
        {
            with25 = Grow(session, 25);
            with50 = Grow(session, 50);
            var census = session.Ask("census")!;
            rss50 = session.Program.ResidentBytes() / 1048576.0;
            heap50 = (long)census["heapBytes"]! / 1048576.0;
            session.Ask("screenshot", new JsonObject
            {
                ["path"] = Path.Combine(Repository.Artifacts, "crowd-50.png"),
            });
            with100 = Grow(session, 100);
            session.Ask("screenshot", new JsonObject
            {
                ["path"] = Path.Combine(Repository.Artifacts, "crowd-100.png"),
            });
        }
        var bareAfter = SkinnedDrawBenchmark.BareMedian(BareFrames);
        var bare = (bareBefore + bareAfter) / 2;

        yield return ("crowd_frame_ratio", with50.FrameMs / bare);
        yield return ("crowd_frame_ms", with50.FrameMs);
        yield return ("crowd_bare_gl_frame_ms", bare);
        yield return ("crowd_bare_gl_before_ms", bareBefore);
        yield return ("crowd_bare_gl_after_ms", bareAfter);
        yield return ("crowd_growth", with100.UpdateMs / with25.UpdateMs);
        yield return ("crowd_update_25_ms", with25.UpdateMs);
        yield return ("crowd_update_50_ms", with50.UpdateMs);
        yield return ("crowd_update_100_ms", with100.UpdateMs);
        yield return ("crowd_frame_25_ms", with25.FrameMs);
        yield return ("crowd_frame_100_ms", with100.FrameMs);
        yield return ("crowd_rss_mb", rss50);
        yield return ("crowd_heap_50_mb", heap50);
        yield return ("crowd_draw_calls_50", with50.DrawCalls);
        yield return ("crowd_triangles_50", with50.Triangles);
        yield return ("crowd_alloc_kb_per_frame_50", with50.AllocatedBytes / 1024.0 / Frames);
    }

    private static FrameSample Grow(PlazaSession session, int count)
    {
        session.Crowd.GrowTo(count);
        session.AwaitCrowdBuilt();
        session.Crowd.StepFor(s_Settle);
        var sample = FrameSample.From(session.Ask("frames", new JsonObject { ["count"] = Frames })!);
        Console.Error.WriteLine($"crowd: {count} people, frame {sample.FrameMs:0.00} ms (p90 {sample.FrameP90Ms:0.00}), "
                                + $"update {sample.UpdateMs:0.00} ms, {sample.DrawCalls} draws, "
                                + $"{sample.Triangles} triangles, {sample.Collections} gen0");
        return sample;
    }
}
