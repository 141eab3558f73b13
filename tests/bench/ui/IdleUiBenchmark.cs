using System.Diagnostics;
using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Bench.Ui;

/// <summary>
/// A still screen of texts, panels and icons over a scene whose nodes move every frame: what one frame of the UI
/// allocates and costs when nothing in it changed, and what a full redraw costs, drawn on the CPU.
/// </summary>
public sealed class IdleUiBenchmark : IBenchmark
{
    private const int Frames = 600;

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        Screen.Set(1280, 720);
        var (root, scene) = StillScreen.Build();
        using var target = SKSurface.Create(new SKImageInfo(1280, 720));
        using var presenter = new UiPresenter();
        for (var i = 0; i < 60; i++)
        {
            loop.Step(1 / 60f);
            presenter.Present(target.Canvas);
        }
        var redraws = presenter.RedrawCount;
        var clock = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            loop.Step(1 / 60f);
            presenter.Present(target.Canvas);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var idleMs = clock.Elapsed.TotalMilliseconds / Frames;
        if (presenter.RedrawCount != redraws)
            throw new InvalidOperationException("The still UI was drawn again.");

        clock.Restart();
        const int redrawFrames = 30;
        for (var i = 0; i < redrawFrames; i++)
        {
            presenter.Invalidate();
            presenter.Present(target.Canvas);
        }
        var redrawMs = clock.Elapsed.TotalMilliseconds / redrawFrames;
        EngineObject.Destroy(root);
        EngineObject.Destroy(scene);
        loop.Step(0);

        yield return ("idle_alloc_bytes", (double)allocated / Frames);
        yield return ("ui_idle_frame_ms", idleMs);
        yield return ("ui_redraw_ms", redrawMs);
    }
}
