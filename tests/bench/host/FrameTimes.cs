using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Desktop;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Bench.Host;

/// <summary>
/// Times the program's next frames as they run: from the input pass to the render pass (the updates, animation
/// and late updates), and on to the end of the frame once the GPU has finished its work, as the bare GL loop is
/// timed. The pacing wait between frames is not counted.
/// </summary>
internal static class FrameTimes
{
    /// <param name="shadows">Whether the sun casts its shadows, as the place set it, or none for this measure.</param>
    /// <param name="hidden">Renderers left out of this measure, to see what they cost.</param>
    /// <param name="unshadowed">Renderers that receive no sun shadow in this measure.</param>
    public static async Task<JsonObject> Measure(DesktopApp app, int count, bool shadows = true,
        IReadOnlyList<Renderer>? hidden = null, IReadOnlyList<Renderer>? unshadowed = null)
    {
        var sun = shadows ? null : Light.Sun;
        var sunShadows = sun?.Shadows ?? LightShadows.None;
        if (sun is not null)
            sun.Shadows = LightShadows.None;
        var shown = (hidden ?? []).Where(r => r.IsAlive() && r.Enabled).ToList();
        foreach (var renderer in shown)
            renderer.Enabled = false;
        var receiving = (unshadowed ?? []).Where(r => r.IsAlive() && r.ReceiveShadows).ToList();
        foreach (var renderer in receiving)
            renderer.ReceiveShadows = false;
        try
        {
            return await Measure(app, count);
        }
        finally
        {
            if (sun.IsAlive())
                sun!.Shadows = sunShadows;
            foreach (var renderer in shown.Where(r => r.IsAlive()))
                renderer.Enabled = true;
            foreach (var renderer in receiving.Where(r => r.IsAlive()))
                renderer.ReceiveShadows = true;
        }
    }

    private static async Task<JsonObject> Measure(DesktopApp app, int count)
    {
        var loop = app.Loop;
        var gl = app.Window.Device.Gl;
        var frames = new JsonArray();
        var updates = new JsonArray();
        // Times the main thread gave up its processor in each frame: waiting for the GL driver, mostly.
        var waits = new JsonArray();
        long waitsBefore = 0;
        // Where the rest goes: UI layout before the draw, the draw calls themselves, and the GPU's finish.
        var layouts = new List<double>();
        var draws = new List<double>();
        var finishes = new List<double>();
        var overlays = new List<double>();
        long start = 0, rendering = 0, drawing = 0, overlaid = 0, drawn = 0;
        // Bytes this thread allocated in each part of the frames: updates, layout, the draw.
        long startBytes = 0, renderingBytes = 0, drawingBytes = 0;
        long updateBytes = 0, layoutBytes = 0, drawBytes = 0;
        int drawCalls = 0, triangles = 0;
        var measuring = false;
        var allocatedBefore = GC.GetTotalAllocatedBytes();
        var collections = GC.CollectionCount(0);
        var worldRedraws = UiPresenter.Main.WorldRedrawCount;
        // The processor time of the whole process over the frames: under a load that gives the program only part
        // of the machine, the work a frame takes, where its time is what the machine gave it.
        var cpuStart = TimeSpan.Zero;
        var cpuEnd = TimeSpan.Zero;
        using var begin = loop.Hook(FramePhase.Input, () =>
        {
            if (!measuring)
                cpuStart = Environment.CpuUsage.TotalTime;
            measuring = true;
            start = Stopwatch.GetTimestamp();
            waitsBefore = ThreadWaits.Count();
            startBytes = GC.GetAllocatedBytesForCurrentThread();
        }, order: int.MinValue);
        using var render = loop.Hook(FramePhase.Render, () =>
        {
            rendering = Stopwatch.GetTimestamp();
            renderingBytes = GC.GetAllocatedBytesForCurrentThread();
        }, order: int.MinValue);
        using var beforeDraw = loop.Hook(FramePhase.Render, () =>
        {
            drawing = Stopwatch.GetTimestamp();
            drawingBytes = GC.GetAllocatedBytesForCurrentThread();
        }, order: 999);
        using var afterDraw = loop.Hook(FramePhase.Render, () =>
        {
            drawn = Stopwatch.GetTimestamp();
            if (!measuring)
                return;
            updateBytes += renderingBytes - startBytes;
            layoutBytes += drawingBytes - renderingBytes;
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - drawingBytes;
        }, order: 1001);
        // The overlays (the UI, badges included) follow the cameras in the same draw.
        using var firstOverlay = app.Window.Device.AddOverlay(_ => overlaid = Stopwatch.GetTimestamp(),
            order: int.MinValue);
        using var end = loop.Hook(FramePhase.EndOfFrame, () =>
        {
            if (!measuring)
                return;
            gl.Finish();
            var now = Stopwatch.GetTimestamp();
            frames.Add(Milliseconds(now - start));
            cpuEnd = Environment.CpuUsage.TotalTime;
            waits.Add(ThreadWaits.Count() - waitsBefore);
            drawCalls = app.Window.Device.Statistics.DrawCalls;
            triangles = app.Window.Device.Statistics.Triangles;
            updates.Add(Milliseconds(rendering - start));
            layouts.Add(Milliseconds(drawing - rendering));
            draws.Add(Milliseconds(drawn - drawing));
            overlays.Add(Milliseconds(drawn - overlaid));
            finishes.Add(Milliseconds(now - drawn));
        }, order: int.MaxValue);
        while (frames.Count < count)
            await EngineLoop.NextFrame();
        return new JsonObject
        {
            ["frameMs"] = frames,
            ["updateMs"] = updates,
            ["mainWaits"] = waits,
            ["layoutMs"] = Median(layouts),
            ["drawMs"] = Median(draws),
            ["overlayMs"] = Median(overlays),
            ["finishMs"] = Median(finishes),
            ["drawCalls"] = drawCalls,
            ["triangles"] = triangles,
            ["allocatedBytes"] = GC.GetTotalAllocatedBytes() - allocatedBefore,
            ["updateBytesPerFrame"] = updateBytes / count,
            ["layoutBytesPerFrame"] = layoutBytes / count,
            ["drawBytesPerFrame"] = drawBytes / count,
            ["gen0"] = GC.CollectionCount(0) - collections,
            // World-space canvases drawn anew into their textures over these frames.
            ["cpuMsPerFrame"] = (cpuEnd - cpuStart).TotalMilliseconds / count,
            ["worldRedraws"] = UiPresenter.Main.WorldRedrawCount - worldRedraws,
            // The window's pixels the last frame drew the cached screen UI over.
            ["uiCoveredPixels"] = UiPresenter.Main.CoveredPixels,
            // The pixels the last frame drew the sky over.
            ["skyPixels"] = app.Window.Device.Statistics.SkyPixels,
            ["width"] = Screen.Width,
            ["height"] = Screen.Height,
        };
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
