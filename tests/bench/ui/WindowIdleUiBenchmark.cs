using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Bench.Ui;

/// <summary>The same still screen in a real window, on the GPU: what the UI overlay allocates per frame.</summary>
public sealed class WindowIdleUiBenchmark : IBenchmark
{
    private const int Frames = 300;

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        using var window = NativeWindow.Create("bench", 1280, 720, visible: false);
        window.Attach(loop);
        var (root, scene) = StillScreen.Build();
        using var presenter = new UiPresenter();
        var measuring = false;
        long allocated = 0;
        // Counts only the UI's own overlay, not the rest of the frame.
        using var probe = window.Device.AddOverlay(canvas =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            presenter.Present(canvas);
            if (measuring)
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }, order: 100);
        for (var i = 0; i < 60; i++)
            loop.Step(1 / 60f);
        var redraws = presenter.RedrawCount;
        measuring = true;
        for (var i = 0; i < Frames; i++)
            loop.Step(1 / 60f);
        measuring = false;
        if (presenter.RedrawCount != redraws)
            throw new InvalidOperationException("The still UI was drawn again.");
        EngineObject.Destroy(root);
        EngineObject.Destroy(scene);
        loop.Step(0);
        yield return ("idle_alloc_bytes_gpu", (double)allocated / Frames);
    }
}
