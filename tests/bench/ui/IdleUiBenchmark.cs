using System.Diagnostics;
using System.Numerics;
using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Bench.Ui;

/// <summary>
/// A still screen of texts, panels and icons over a scene whose nodes move every frame: what one frame of the UI
/// allocates and costs when nothing in it changed, and what a full redraw costs.
/// </summary>
public sealed class IdleUiBenchmark : IBenchmark
{
    private const int Frames = 600;

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        Screen.Set(1280, 720);
        var root = new Node("Canvas");
        root.AddComponent<Canvas>();
        for (var i = 0; i < 40; i++)
        {
            var row = new Node($"Row {i}", root);
            row.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero,
                new Vector2(20 + i % 4 * 310, 20 + i / 4 * 68), new Vector2(300, 60));
            var panel = row.AddComponent<Image>();
            panel.Color = new Color(0.96f, 0.95f, 0.98f);
            panel.CornerRadius = 12;
            var label = new Node("Label", row);
            label.AddComponent<RectTransform>().Stretch();
            var text = label.AddComponent<Text>();
            text.RichText = true;
            text.Value = $"<b>Space {i}</b> — {i * 7} people, 你好";
            text.Alignment = TextAnchor.MiddleCenter;
            var icon = new Node("Icon", row);
            icon.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(8, 18),
                new Vector2(24, 24));
            icon.AddComponent<Icon>().Label = "heart";
        }
        var scene = new Node("Scene");
        for (var i = 0; i < 200; i++)
            new Node($"Prop {i}", scene).AddComponent<Spinner>();

        using var target = SKSurface.Create(new SKImageInfo(1280, 720));
        var presenter = new UiPresenter();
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
        presenter.Dispose();
        EngineObject.Destroy(root);
        EngineObject.Destroy(scene);
        loop.Step(0);

        yield return ("idle_alloc_bytes", (double)allocated / Frames);
        yield return ("ui_idle_frame_ms", idleMs);
        yield return ("ui_redraw_ms", redrawMs);
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => Node.LocalRotation *= Quaternion.CreateFromYawPitchRoll(0.01f, 0, 0);
    }
}
