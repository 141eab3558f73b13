using System.Diagnostics;
using System.Numerics;
using Silk.NET.OpenGL;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Bench.Ui;

/// <summary>
/// What a world canvas's redraw costs: a name badge as the program makes it (a 640 by 70 canvas, 1280 by 140
/// pixels, its pill and name in the middle, a speaking dot that changes), six metres off in a real window. The
/// median frame (update, draw and the GL's finish) while the dot changes every frame, over the same badge left
/// still, rounds of the two taking turns; beside it the mipmap chain alone over the whole canvas, over the pill,
/// and over the pill down to the four smaller levels a canvas keeps.
/// </summary>
public sealed class WorldCanvasRedrawBenchmark : IBenchmark
{
    private const int Rounds = 12;
    private const int FramesPerRound = 20;
    private const int ChainRuns = 60;
    private const int KeptLevels = 4;

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        using var window = NativeWindow.Create("bench", 1280, 720, visible: false);
        window.Attach(loop);
        Tivra.Engine.UI.Ui.Install();
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(window.Device);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 1.6f, 0) };
        camera.AddComponent<Camera>();
        var (badge, dot, pill) = Badge();
        var gl = window.Device.Gl;
        for (var i = 0; i < 20; i++)
            Frame(loop, window, gl, camera);

        // Rounds of frames in which the dot changes every frame, as while its person speaks, take turns with rounds
        // of the same badge left still, so that the machine's load, which shifts over seconds, weighs on both alike.
        var (still, redrawn) = (new List<double>(), new List<double>());
        var redraws = 0;
        for (var round = 0; round < Rounds; round++)
        {
            for (var i = 0; i < FramesPerRound; i++)
                still.Add(Frame(loop, window, gl, camera));
            var before = presenter.WorldRedrawCount;
            for (var i = 0; i < FramesPerRound; i++)
            {
                dot.Color = dot.Color == s_Speaking ? s_SpeakingDim : s_Speaking;
                redrawn.Add(Frame(loop, window, gl, camera));
            }
            redraws += presenter.WorldRedrawCount - before;
            // The last drawing's smaller levels are made before the still round.
            Frame(loop, window, gl, camera);
        }
        var canvasPixels = presenter.WorldTextures!.TextureOf(badge)!;
        var pillPixels = pill.RectTransform.Rect.Size * presenter.WorldPixelsPerUnit;
        var (pillWidth, pillHeight) = ((int)MathF.Ceiling(pillPixels.X), (int)MathF.Ceiling(pillPixels.Y));
        var wholeChain = ChainMs(gl, canvasPixels.Width, canvasPixels.Height, 1000);
        var pillChain = ChainMs(gl, pillWidth, pillHeight, 1000);
        var keptChain = ChainMs(gl, pillWidth, pillHeight, KeptLevels);
        EngineObject.Destroy(camera);
        EngineObject.Destroy(badge.Node);
        loop.Step(0);

        var (stillMs, redrawMs) = (Median(still), Median(redrawn));
        yield return ("world_canvas_redraw_frame_ratio", redrawMs / stillMs);
        yield return ("world_canvas_redraw_extra_ms", redrawMs - stillMs);
        yield return ("world_canvas_redraw_frame_ms", redrawMs);
        yield return ("world_canvas_still_frame_ms", stillMs);
        yield return ("world_canvas_redraws_per_frame", redraws / (double)(Rounds * FramesPerRound));
        yield return ("world_canvas_mipmap_chain_whole_ms", wholeChain);
        yield return ("world_canvas_mipmap_chain_pill_ms", pillChain);
        yield return ("world_canvas_mipmap_chain_pill_kept_levels_ms", keptChain);
    }

    private static readonly Color s_Speaking = new(0.4f, 0.95f, 0.5f);
    private static readonly Color s_SpeakingDim = new(0.3f, 0.75f, 0.4f);

    private static double Frame(EngineLoop loop, NativeWindow window, GL gl, Node camera)
    {
        // A hair's sway, so that every frame draws the scene, as a room with anyone moving in it does.
        var yaw = camera.LocalRotation.Y > 0 ? -0.0005f : 0.0005f;
        camera.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, 0, 0);
        var clock = Stopwatch.StartNew();
        loop.Step(1 / 60f);
        window.Present();
        gl.Finish();
        return clock.Elapsed.TotalMilliseconds;
    }

    // The badge's sizes as the program's: the canvas in units, its scale, the pill round the bold name.
    private static (Canvas Canvas, Image Dot, Image Pill) Badge()
    {
        var node = new Node("Badge") { LocalPosition = new Vector3(0, 2.05f, 6), LocalScale = new Vector3(0.004f) };
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(640, 70);
        var pill = new Node("Pill", node).AddComponent<Image>();
        pill.RectTransform.SizeDelta = new Vector2(300, 64);
        pill.Color = new Color(0.1f, 0.1f, 0.14f, 0.8f);
        pill.CornerRadius = 32;
        var name = new Node("Name", node).AddComponent<Text>();
        name.RectTransform.SizeDelta = new Vector2(220, 60);
        name.RectTransform.AnchoredPosition = new Vector2(20, 0);
        name.FontSize = 40;
        name.Bold = true;
        name.Value = "Ana Lopez";
        name.Alignment = TextAnchor.MiddleCenter;
        var dot = new Node("SpeakingDot", node).AddComponent<Image>();
        dot.RectTransform.SizeDelta = new Vector2(22, 22);
        dot.RectTransform.AnchoredPosition = new Vector2(-115, 0);
        dot.CornerRadius = 11;
        dot.Color = s_Speaking;
        return (canvas, dot, pill);
    }

    // The smaller levels, down to the deepest given, made again from a first level of that size, timed to the GL's
    // finish. Run once nothing else draws: the binding it leaves is one the renderer does not know of.
    private static unsafe double ChainMs(GL gl, int width, int height, int maxLevel)
    {
        var texture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, texture);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMaxLevel, maxLevel);
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0,
            PixelFormat.Rgba, PixelType.UnsignedByte, null);
        gl.GenerateMipmap(TextureTarget.Texture2D);
        gl.Finish();
        var times = new List<double>(ChainRuns);
        for (var i = 0; i < ChainRuns; i++)
        {
            var clock = Stopwatch.StartNew();
            gl.GenerateMipmap(TextureTarget.Texture2D);
            gl.Finish();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        gl.BindTexture(TextureTarget.Texture2D, 0);
        gl.DeleteTexture(texture);
        return Median(times);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
