using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Desktop;
using Tivra.Engine;

namespace Tivra.Bench.Host;

/// <summary>
/// Times the program's next frames as they run: from the input pass to the render pass (the updates, animation
/// and late updates), and on to the end of the frame once the GPU has finished its work, as the bare GL loop is
/// timed. The pacing wait between frames is not counted.
/// </summary>
internal static class FrameTimes
{
    public static async Task<JsonObject> Measure(DesktopApp app, int count)
    {
        var loop = app.Loop;
        var gl = app.Window.Device.Gl;
        var frames = new JsonArray();
        var updates = new JsonArray();
        long start = 0, rendering = 0;
        int drawCalls = 0, triangles = 0;
        var measuring = false;
        var allocatedBefore = GC.GetTotalAllocatedBytes();
        var collections = GC.CollectionCount(0);
        using var begin = loop.Hook(FramePhase.Input, () =>
        {
            measuring = true;
            start = Stopwatch.GetTimestamp();
        }, order: int.MinValue);
        using var render = loop.Hook(FramePhase.Render, () => rendering = Stopwatch.GetTimestamp(),
            order: int.MinValue);
        using var end = loop.Hook(FramePhase.EndOfFrame, () =>
        {
            if (!measuring)
                return;
            gl.Finish();
            var now = Stopwatch.GetTimestamp();
            frames.Add(Milliseconds(now - start));
            drawCalls = app.Window.Device.Statistics.DrawCalls;
            triangles = app.Window.Device.Statistics.Triangles;
            updates.Add(Milliseconds(rendering - start));
        }, order: int.MaxValue);
        while (frames.Count < count)
            await EngineLoop.NextFrame();
        return new JsonObject
        {
            ["frameMs"] = frames,
            ["updateMs"] = updates,
            ["drawCalls"] = drawCalls,
            ["triangles"] = triangles,
            ["allocatedBytes"] = GC.GetTotalAllocatedBytes() - allocatedBefore,
            ["gen0"] = GC.CollectionCount(0) - collections,
            ["width"] = Screen.Width,
            ["height"] = Screen.Height,
        };
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
