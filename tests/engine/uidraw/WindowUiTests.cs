using System.Numerics;
using SkiaSharp;
using Tivra.Engine.Rendering;
using Tivra.Engine.Tests.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

public sealed class WindowUiTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
    }

    [DisplayFact]
    public void The_ui_draws_over_the_scene_in_a_window_and_a_world_canvas_into_its_texture_shown_where_it_stands()
    {
        m_Window = NativeWindow.Create("ui", 640, 360);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);

        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 1, -4) };
        camera.AddComponent<Camera>();
        var root = new Node("Canvas");
        root.AddComponent<Canvas>();
        var panel = new Node("Panel", root).AddComponent<Image>();
        panel.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(300, 90));
        panel.Color = new Color(0.09f, 0.09f, 0.12f, 0.85f);
        panel.CornerRadius = 12;
        var title = new Node("Title", panel.Node).AddComponent<Label>();
        title.RectTransform.Stretch();
        title.Size = TypeSize.Heading;
        title.Color = Color.White;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Value = "Hello, 世界";
        var icon = new Node("Icon", root).AddComponent<Icon>();
        icon.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(340, 40), new Vector2(48, 48));
        icon.Label = "heart-filled";
        icon.Color = Color.FromHex("#6D4AFF");

        // A metre-wide sign a metre up, four metres in front of the camera.
        var sign = new Node("Sign");
        var world = sign.AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        var board = new Node("Board", sign).AddComponent<Image>();
        board.RectTransform.Stretch();
        board.Color = Color.FromHex("#FF8A3D");
        var corner = new Node("Corner", sign).AddComponent<Image>();
        corner.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero,
            new Vector2(25, 25));
        corner.Color = Color.FromHex("#6D4AFF");
        sign.LocalPosition = new Vector3(0, 1, 0);
        sign.LocalScale = new Vector3(0.01f);

        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window.Present();
        File.WriteAllBytes(Path.Combine(Artifacts(), "window.png"), picture.EncodeToPng());

        // Texture pixels count from the bottom left, like the UI.
        var violet = picture.GetPixel(364, 58);
        Assert.True(violet.B > 0.9f && violet.R < 0.5f, $"icon pixel {violet}");
        var dark = picture.GetPixel(40, 30);
        Assert.True(dark.R < 0.2f, $"panel pixel {dark}");

        var texture = presenter.WorldTextures!.TextureOf(world)!;
        Assert.Equal((200, 100), (texture.Width, texture.Height));
        var orange = Screenshot.Capture(texture).GetPixel(100, 50);
        Assert.True(orange.R > 0.9f && orange.B < 0.4f, $"world canvas pixel {orange}");

        // The next frame shows the texture on the sign's quad in the scene, in its own colour.
        m_Loop.Step(0.016f);
        var shown = Screenshot.Capture();
        File.WriteAllBytes(Path.Combine(Artifacts(), "window-sign.png"), shown.EncodeToPng());
        // About 78 pixels a metre here: the middle is orange, the top left corner violet, beside it is sky.
        var onSign = shown.GetPixel(320, 180);
        Assert.True(onSign.R > 0.9f && onSign.G is > 0.45f and < 0.65f && onSign.B < 0.35f, $"sign pixel {onSign}");
        // Where the sign faces the camera square and unlit, the screen holds the texture's own values.
        Color32 drawn = orange, seen = onSign;
        Assert.True(Math.Abs(drawn.R - seen.R) <= 1 && Math.Abs(drawn.G - seen.G) <= 1 &&
            Math.Abs(drawn.B - seen.B) <= 1, $"sign pixel {seen} for the texture's {drawn}");
        var topLeft = shown.GetPixel(320 - 34, 180 + 15);
        Assert.True(topLeft.B > 0.9f && topLeft.R < 0.5f, $"sign corner pixel {topLeft}");
        var beside = shown.GetPixel(320 + 100, 180);
        Assert.False(beside.R > 0.9f && beside.B < 0.35f, $"beside the sign {beside}");

        foreach (var node in new[] { camera, root, sign })
            EngineObject.Destroy(node);
        m_Loop.Step(0.016f);
    }

    // A panel with text and a soft edge in one corner, a button in the other, over a lit scene: the cache is drawn
    // over what they cover alone, and the window shows what it showed with the whole cache drawn over it, also once
    // the button has moved and the panel has gone.
    [DisplayFact]
    public void The_ui_is_drawn_over_the_scene_where_its_graphics_are_and_the_window_shows_what_the_whole_would()
    {
        m_Window = NativeWindow.Create("ui", 320, 180);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var (camera, sun, box) = LitBox();
        var root = new Node("Canvas");
        root.AddComponent<Canvas>();
        var panel = new Node("Panel", root).AddComponent<Image>();
        panel.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(8, 8), new Vector2(120, 40));
        panel.Color = new Color(0.09f, 0.09f, 0.12f, 0.6f);
        panel.CornerRadius = 12;
        var title = new Node("Title", panel.Node).AddComponent<Label>();
        title.RectTransform.Stretch();
        title.Color = Color.White;
        title.Value = "Sunny Plaza";
        var button = RoundButton(root);

        (Texture2D Picture, long Covered) Frame(bool whole) => PresentedFrame(presenter, whole);
        void Same(string what)
        {
            var (wholePicture, wholeCovered) = Frame(true);
            var (picture, covered) = Frame(false);
            Assert.Equal(320L * 180, wholeCovered);
            // The graphics' boxes with the drawer's margin of 8 pixels round each, a fifth of the screen, and the
            // text's reach past its box: a quarter at most.
            Assert.InRange(covered, 1, 320 * 180 / 4);
            var differing = PixelsApart(wholePicture, picture);
            Assert.True(differing.Count == 0, $"{what}: the covered parts and the whole cache differ at " +
                string.Join(" ", differing.Take(40)) + $" ({differing.Count} pixels)");
        }

        m_Loop.Step(0.016f);
        Same("as first drawn");
        button.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(150, 70), new Vector2(36, 36));
        EngineObject.Destroy(panel.Node);
        m_Loop.Step(0.016f);
        Same("once the button moved and the panel went");
        var onButton = Frame(false).Picture.GetPixel(168, 180 - 88);
        Assert.True(onButton.R > 0.8f && onButton.G > 0.8f && onButton.B > 0.8f, $"button pixel {onButton}");

        foreach (var node in new[] { camera, sun, box, root })
            EngineObject.Destroy(node);
        m_Loop.Step(0.016f);
    }

    // A window's transparent backdrop and a pointer's catch area over the whole screen, a button over a lit scene:
    // the cache is copied over the button alone, and the window shows what the whole cache drawn over it shows,
    // also once the backdrop shows a colour.
    [DisplayFact]
    public void The_cache_is_not_copied_over_graphics_that_draw_nothing_and_the_window_shows_what_the_whole_would()
    {
        m_Window = NativeWindow.Create("ui", 320, 180);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var (camera, sun, box) = LitBox();
        var root = new Node("Canvas");
        root.AddComponent<Canvas>();
        var backdrop = new Node("Backdrop", root).AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Color = new Color(0.1f, 0.1f, 0.2f, 0f);
        new Node("Catch", root).AddComponent<RaycastArea>().RectTransform.Stretch();
        var button = RoundButton(root);

        (Texture2D Picture, long Covered) Frame(bool whole) => PresentedFrame(presenter, whole);
        long Same(string what)
        {
            var (wholePicture, _) = Frame(true);
            var (picture, covered) = Frame(false);
            var differing = PixelsApart(wholePicture, picture).Count;
            Assert.True(differing == 0, $"{what}: {differing} pixels differ from the whole cache drawn over it");
            return covered;
        }

        m_Loop.Step(0.016f);
        // The button's box with the drawer's margin of 8 pixels round it.
        Assert.Equal(52L * 52, Same("over a transparent backdrop"));
        presenter.CoversEmptyGraphics = true;
        presenter.Invalidate();
        Assert.Equal(320L * 180, Same("covering what draws nothing, as before"));
        presenter.CoversEmptyGraphics = false;
        backdrop.Color = new Color(0.1f, 0.1f, 0.2f, 0.5f);
        Assert.Equal(320L * 180, Same("once the backdrop shows"));
        backdrop.Color = new Color(0.1f, 0.1f, 0.2f, 0f);
        Assert.Equal(52L * 52, Same("once it is transparent again"));

        foreach (var node in new[] { camera, sun, box, root })
            EngineObject.Destroy(node);
        m_Loop.Step(0.016f);
    }

    // A panel and a turned, outlined card with a title over a lit scene, or over the window's backdrop alone, taken
    // through moves, turns, a fade, a new text and a card hidden: each frame with the cache redrawn where it changed
    // before the cameras shows, pixel for pixel, what the same frame shows with the cache redrawn whole in the
    // overlay after them, as before (the pixel the redraw ahead reads onto the window included).
    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cache_redrawn_before_the_cameras_shows_what_a_whole_redraw_after_them_shows(bool scene)
    {
        m_Window = NativeWindow.Create("ui", 320, 180);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var lit = scene ? LitBox() : default;
        var root = new Node("Canvas");
        root.AddComponent<Canvas>();
        // Over the window's top left corner, where the redraw ahead reads its pixel.
        var panel = new Node("Panel", root).AddComponent<Image>();
        panel.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero,
            new Vector2(140, 40));
        panel.Color = new Color(0.09f, 0.09f, 0.12f, 0.6f);
        var card = new Node("Card", root).AddComponent<Image>();
        card.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(160, 80),
            new Vector2(90, 110));
        card.Color = Color.White;
        card.CornerRadius = 10;
        card.OutlineWidth = 1;
        card.OutlineColor = Color.FromHex("#C9C6D8");
        card.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        var title = new Node("Title", card.Node).AddComponent<Label>();
        title.RectTransform.Stretch();
        title.Color = Color.FromHex("#1C1B22");
        title.Value = "Wish 1";
        var group = card.Node.AddComponent<CanvasGroup>();
        var button = RoundButton(root);

        Texture2D Frame()
        {
            m_Window!.Device.RequestFrame();
            m_Loop.Step(0.016f);
            return Screenshot.Capture();
        }
        var changes = new (string What, Action Change)[]
        {
            ("as first drawn", () => { }),
            ("the card moved", () => card.Node.LocalPosition += new Vector3(-30, 12, 0)),
            ("the card turned", () => card.Node.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.15f)),
            ("the card faded", () => group.Alpha = 0.5f),
            ("a new title", () => title.Value = "Wish 2, a longer one"),
            ("the panel moved", () => panel.Node.LocalPosition += new Vector3(6, -4, 0)),
            ("the card hidden", () => card.Node.SetActive(false)),
        };
        foreach (var (what, change) in changes)
        {
            change();
            var redraws = presenter.RedrawCount;
            var ahead = Frame();
            Assert.True(presenter.RedrawCount > redraws, $"{what}: nothing was redrawn");
            presenter.RedrawsAhead = false;
            presenter.Invalidate();
            var after = Frame();
            presenter.RedrawsAhead = true;
            var differing = PixelsApart(after, ahead);
            Assert.True(differing.Count == 0, $"{what}: redrawn ahead, the window differs at " +
                string.Join(" ", differing.Take(40)) + $" ({differing.Count} pixels)");
            if (what == "the card turned")
                File.WriteAllBytes(Path.Combine(Artifacts(), $"redrawn-ahead-{(scene ? "scene" : "backdrop")}.png"),
                    ahead.EncodeToPng());
        }

        foreach (var node in new[] { lit.Camera, lit.Sun, lit.Box, root })
        {
            if (node is not null)
                EngineObject.Destroy(node);
        }
        m_Loop.Step(0.016f);
    }

    // A lit orange box a metre up, four metres before the main camera, under the sun.
    private static (Node Camera, Node Sun, Node Box) LitBox()
    {
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 1, -4) };
        camera.AddComponent<Camera>();
        var (sun, box) = LitBoxes.Add();
        return (camera, sun, box);
    }

    // A round, mostly opaque white button of 36 pixels near the bottom right of a 320 by 180 screen.
    private static Image RoundButton(Node root)
    {
        var button = new Node("Button", root).AddComponent<Image>();
        button.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(270, 130),
            new Vector2(36, 36));
        button.Color = new Color(1f, 1f, 1f, 0.8f);
        button.CornerRadius = 18;
        return button;
    }

    // A frame drawn with the whole cache over the scene or only what the graphics cover, and the pixels it covered.
    private (Texture2D Picture, long Covered) PresentedFrame(UiPresenter presenter, bool whole)
    {
        presenter.DrawsWholeCache = whole;
        m_Window!.Device.RequestFrame();
        m_Loop.Step(0.016f);
        return (Screenshot.Capture(), presenter.CoveredPixels);
    }

    // Where two pictures of one size differ, as "x,y".
    private static List<string> PixelsApart(Texture2D first, Texture2D second)
    {
        var differing = new List<string>();
        for (var y = 0; y < first.Height; y++)
        {
            for (var x = 0; x < first.Width; x++)
            {
                if (first.GetPixel(x, y) != second.GetPixel(x, y))
                    differing.Add($"{x},{y}");
            }
        }
        return differing;
    }

    [DisplayFact]
    public void A_world_canvas_quad_covers_what_its_drawing_covered_and_shows_it_where_the_whole_would()
    {
        m_Window = NativeWindow.Create("ui", 320, 180);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 1, -4) };
        camera.AddComponent<Camera>();
        // A badge's wide canvas with a small pill left of its middle, a metre up.
        var badge = Badge("Badge");
        badge.Node.LocalPosition = new Vector3(0, 1, 0);
        var pill = new Node("Pill", badge.Node).AddComponent<Image>();
        pill.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(-20, 0), new Vector2(30, 20));
        pill.Color = Color.FromHex("#FF8A3D");
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);

        var textures = presenter.WorldTextures!;
        var quad = textures.DisplayOf(badge)!.Node.GetComponent<MeshFilter>()!.SharedMesh!;
        var (min, max) = Extent(quad.Vertices);
        // The pill spans -35..-5 by -10..10 canvas units; the quad is that and a margin of 8 pixels (4 units).
        Assert.InRange(min.X, -39.5f, -34f);
        Assert.InRange(max.X, -6f, -0.5f);
        Assert.InRange(min.Y, -14.5f, -9f);
        Assert.InRange(max.Y, 9f, 14.5f);
        // Culled by what it covers now: a quad first made small (or a canvas grown) must not be culled by old bounds.
        Assert.True(Vector3.Distance(quad.Bounds.Min, min) < 1e-3f && Vector3.Distance(quad.Bounds.Max, max) < 1e-3f,
            $"the quad's bounds {quad.Bounds.Min}..{quad.Bounds.Max} for its corners {min}..{max}");
        var cropped = Screenshot.Capture();
        File.WriteAllBytes(Path.Combine(Artifacts(), "window-badge.png"), cropped.EncodeToPng());

        // Uncropped, the quad is the whole canvas again, and the screen shows the same pill.
        textures.CropToDrawn = false;
        m_Loop.Step(0.016f);
        (min, max) = Extent(quad.Vertices);
        Assert.Equal((-50f, -25f, 50f, 25f), (min.X, min.Y, max.X, max.Y));
        var whole = Screenshot.Capture();
        // The copy's smaller levels start at the pill's corner rather than the canvas's, so a seen-small pill's rim
        // blends a little otherwise (up to 32 levels here); anywhere else, or more, is a pill moved, cut or missing.
        static int Apart(Color32 a, Color32 b) =>
            Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
        bool OnRim(int x, int y) => new[] { (x - 2, y), (x + 2, y), (x, y - 2), (x, y + 2) }
            .Any(n => Apart(whole.GetPixel(Math.Clamp(n.Item1, 0, 319), Math.Clamp(n.Item2, 0, 179)),
                whole.GetPixel(x, y)) > 8);
        var differing = new List<string>();
        for (var y = 0; y < 180; y += 2)
        {
            for (var x = 0; x < 320; x += 2)
            {
                var apart = Apart(cropped.GetPixel(x, y), whole.GetPixel(x, y));
                if (apart > 2 && !(apart <= 48 && OnRim(x, y)))
                    differing.Add($"{x},{y}");
            }
        }
        Assert.True(differing.Count == 0, "cropped and whole differ at " + string.Join(" ", differing));
        var onPill = whole.GetPixel(160 - 8, 90);
        Assert.True(onPill.R > 0.9f && onPill.B < 0.4f, $"pill pixel {onPill}");
        foreach (var node in new[] { camera, badge.Node })
            EngineObject.Destroy(node);
        m_Loop.Step(0.016f);
    }

    // A short name in a wide box over its pill, as a badge's: the quad covers the pill, not the name's whole box,
    // and once the name fades out over a player afar and its pill is hidden with it, nothing. Covering the whole
    // boxes again, as before, the window shows the same both times.
    [DisplayFact]
    public void A_world_canvas_quad_covers_a_text_s_lines_and_not_one_faded_out_and_shows_what_its_boxes_showed()
    {
        m_Window = NativeWindow.Create("ui", 320, 180);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var textures = presenter.WorldTextures!;
        // Near enough that the canvas's texture is seen larger than its own size, through its first level alone.
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 1, -0.6f) };
        camera.AddComponent<Camera>();
        var badge = Badge("Badge");
        badge.Node.LocalPosition = new Vector3(0, 1, 0);
        var pill = new Node("Pill", badge.Node).AddComponent<Image>();
        pill.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            Vector2.Zero, new Vector2(40, 20));
        pill.Color = Color.FromHex("#FF8A3D");
        var name = new Node("Name", badge.Node).AddComponent<Text>();
        name.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            Vector2.Zero, new Vector2(90, 16));
        name.Value = "Ada";
        name.FontSize = 10;
        name.Alignment = TextAnchor.MiddleCenter;
        name.Color = Color.FromHex("#202020");
        var quad = () => Extent(textures.DisplayOf(badge)!.Node.GetComponent<MeshFilter>()!.SharedMesh!.Vertices);
        Texture2D Frames()
        {
            for (var i = 0; i < 3; i++)
            {
                // A camera that moves by a hair draws each frame anew, drawn canvases or not.
                camera.LocalPosition += new Vector3(0.00001f, 0, 0);
                m_Loop.Step(0.016f);
            }
            return Screenshot.Capture();
        }
        Texture2D WithWholeBoxes(Func<(Vector3 Min, Vector3 Max), bool> covers, string what)
        {
            textures.CoversWholeBoxes = true;
            presenter.RedrawWorldCanvases();
            var whole = Frames();
            Assert.True(covers(quad()), $"{what}: the quad over the whole boxes {quad()}");
            textures.CoversWholeBoxes = false;
            presenter.RedrawWorldCanvases();
            return whole;
        }
        // The quad's corners stand elsewhere either way, so the pill's rim may blend a level or two otherwise; a
        // pill or name cut short, or a margin that shows, is far more.
        static int Apart(Texture2D a, Texture2D b)
        {
            var apart = 0;
            for (var y = 0; y < 180; y++)
            {
                for (var x = 0; x < 320; x++)
                {
                    var (p, q) = ((Color32)a.GetPixel(x, y), (Color32)b.GetPixel(x, y));
                    apart += Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 2
                        ? 1 : 0;
                }
            }
            return apart;
        }

        // The pill spans -20..20 canvas units and the name's box -45..45; the margin is 4 units either side.
        var shown = Frames();
        var (min, max) = quad();
        Assert.True(min.X >= -25f && max.X <= 25f && max.X - min.X >= 40f, $"the shown badge's quad {min}..{max}");
        var shownWhole = WithWholeBoxes(q => q.Min.X <= -45f && q.Max.X >= 45f, "shown");
        Assert.True(Apart(shown, shownWhole) == 0, $"{Apart(shown, shownWhole)} pixels apart shown");

        name.Color = name.Color.WithAlpha(0f);
        pill.Enabled = false;
        var faded = Frames();
        (min, max) = quad();
        Assert.True(max.X - min.X <= 0f && max.Y - min.Y <= 0f, $"the faded badge's quad {min}..{max}");
        var fadedWhole = WithWholeBoxes(q => q.Max.X - q.Min.X >= 90f, "faded");
        Assert.True(Apart(faded, fadedWhole) == 0, $"{Apart(faded, fadedWhole)} pixels apart faded");
        Assert.True(Apart(faded, shown) > 1000, $"the shown badge is {Apart(faded, shown)} pixels apart from none");
        foreach (var node in new[] { camera, badge.Node })
            EngineObject.Destroy(node);
        m_Loop.Step(0.016f);
    }

    // A grey board stands between the camera and the sign, covering it whole: a sign in the scene is hidden, a
    // label over the scene is seen over the board.
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_world_canvas_drawn_over_the_scene_shows_in_front_of_what_stands_nearer_and_one_in_it_does_not(
        bool drawnOver)
    {
        m_Window = NativeWindow.Create("ui", 320, 180);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 1, -4) };
        camera.AddComponent<Camera>();
        var sign = Badge("Sign");
        sign.Node.LocalPosition = new Vector3(0, 1, 0);
        sign.DrawnOverScene = drawnOver;
        var face = new Node("Face", sign.Node).AddComponent<Image>();
        face.RectTransform.Stretch();
        face.Color = Color.FromHex("#FF8A3D");
        var board = new Node("Board") { LocalPosition = new Vector3(0, 1, -2), LocalScale = new Vector3(2, 2, 1) };
        board.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        var renderer = board.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Unlit) { Color = new Color(0.5f, 0.5f, 0.5f) };
        renderer.SharedMaterial.Cull = CullMode.Off;
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);

        var shown = Screenshot.Capture();
        File.WriteAllBytes(Path.Combine(Artifacts(), $"window-over-{drawnOver}.png"), shown.EncodeToPng());
        var middle = shown.GetPixel(160, 90);
        var orange = middle.R > 0.9f && middle.B < 0.4f;
        Assert.True(orange == drawnOver, $"the sign's middle {middle}, drawn over the scene: {drawnOver}");
        var beside = shown.GetPixel(160 + 70, 90);
        Assert.True(beside.R is > 0.3f and < 0.7f && beside.B is > 0.3f and < 0.7f, $"the board beside it {beside}");
        foreach (var node in new[] { camera, sign.Node, board })
            EngineObject.Destroy(node);
        m_Loop.Step(0.016f);
    }

    // Far off, a screen pixel spans some twenty of the texture's: each thin bar must still show, as a thin stroke of
    // a name or a line of text must, and not only those that happen to lie under a sample.
    [DisplayFact]
    public void A_world_canvas_seen_from_afar_shows_every_thin_stroke()
    {
        m_Window = NativeWindow.Create("ui", 320, 180);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 1, -4) };
        var view = camera.AddComponent<Camera>();
        var sign = new Node("Sign");
        var canvas = sign.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 100));
        var board = new Node("Board", sign).AddComponent<Image>();
        board.RectTransform.Stretch();
        board.Color = Color.Black;
        var bars = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            var bar = new Node($"Bar {i}", sign).AddComponent<Image>();
            var left = 20f + 40f * i;
            bar.RectTransform.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(left, 0),
                new Vector2(4, 0));
            bar.Color = Color.White;
            bars.Add(left + 2f - 160f);
        }
        // Sixteen metres from the camera: about ten pixels a metre, the texture's two hundred a metre.
        sign.LocalPosition = new Vector3(0, 1, 12);
        sign.LocalScale = new Vector3(0.01f);
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        File.WriteAllBytes(Path.Combine(Artifacts(), "window-far-strokes.png"), picture.EncodeToPng());

        var faint = new List<string>();
        foreach (var x in bars)
        {
            var at = view.WorldToScreenPoint(sign.TransformPoint(new Vector3(x, 0, 0)));
            var brightest = 0f;
            // The bars lie four pixels apart: the pixel under each and its two neighbours are its own.
            for (var column = (int)MathF.Round(at.X) - 1; column <= (int)MathF.Round(at.X) + 1; column++)
                brightest = MathF.Max(brightest, picture.GetPixel(column, (int)at.Y).R);
            if (brightest < 0.08f)
                faint.Add($"{at.X:0.0}: {brightest:0.000}");
        }
        Assert.True(faint.Count == 0, $"bars gone at {string.Join(", ", faint)}");
        foreach (var node in new[] { camera, sign })
            EngineObject.Destroy(node);
        m_Loop.Step(0.016f);
    }

    // A copy's smaller levels are made in a texture of their own and copied over, so that the driver never draws into
    // what a badge samples: badges of striped pills of odd sizes seen near and afar, so that every level shows, are
    // the same to the pixel as with the levels made in the copy itself. The levels made apart go first, into new
    // copies, so none of them shows levels left there by the other way.
    [DisplayFact]
    public void A_world_canvas_copy_s_levels_made_apart_show_what_levels_made_in_the_copy_show()
    {
        m_Window = NativeWindow.Create("ui", 320, 180);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 1, -4) };
        camera.AddComponent<Camera>();
        var badges = new List<Canvas>();
        (float X, float Z, float Width, float Height)[] placed =
            [(-1.2f, 0f, 37f, 21f), (0.4f, 5f, 45f, 13f), (1.5f, 18f, 31f, 29f)];
        foreach (var (x, z, width, height) in placed)
        {
            var badge = Badge($"Badge {badges.Count}");
            badge.Node.LocalPosition = new Vector3(x, 1, z);
            var pill = new Node("Pill", badge.Node).AddComponent<Image>();
            pill.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
                new Vector2(3, -2), new Vector2(width, height));
            pill.Color = Color.FromHex("#20305A");
            for (var i = 0; i < (int)width / 4; i++)
            {
                var stripe = new Node($"Stripe {i}", pill.Node).AddComponent<Image>();
                stripe.RectTransform.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f),
                    new Vector2(1.5f + 4 * i, 0), new Vector2(1.5f, -3));
                stripe.Color = i % 2 == 0 ? Color.FromHex("#FFE08A") : Color.FromHex("#FF4A6D");
            }
            badges.Add(badge);
        }
        try
        {
            m_Loop.Step(0.016f);
            m_Loop.Step(0.016f);
            var apart = Screenshot.Capture();
            File.WriteAllBytes(Path.Combine(Artifacts(), "window-badge-levels.png"), apart.EncodeToPng());
            ReferenceDrawing.CopyLevelsMadeInPlace = true;
            presenter.RedrawWorldCanvases();
            m_Loop.Step(0.016f);
            m_Loop.Step(0.016f);
            var (made, inPlace) = (apart.GetPixels32(), Screenshot.Capture().GetPixels32());
            var differing = new List<string>();
            var lit = 0;
            for (var i = 0; i < made.Length; i++)
            {
                if (!made[i].Equals(inPlace[i]))
                    differing.Add($"{i % 320},{i / 320}: {made[i]} against {inPlace[i]}");
                if (made[i].R > 60)
                    lit++;
            }
            Assert.True(differing.Count == 0, $"{differing.Count} pixels apart: " + string.Join("; ",
                differing.Take(12)));
            // The stripes show: pills left blank both ways would leave only the sky and the floor.
            Assert.True(lit > 200, $"{lit} pixels of the stripes");
        }
        finally
        {
            ReferenceDrawing.CopyLevelsMadeInPlace = false;
            foreach (var node in badges.Select(b => b.Node).Append(camera))
                EngineObject.Destroy(node);
            m_Loop.Step(0.016f);
        }
    }

    [DisplayFact]
    public void A_world_canvas_quad_shows_a_copy_of_each_drawing_and_not_what_is_drawn_into_its_texture_after()
    {
        m_Window = NativeWindow.Create("ui", 320, 180);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var (camera, sign, board) = OrangeBoard();
        var textures = presenter.WorldTextures!;
        // Each case: what happens, then the colour the middle of the quad shows in the next frames drawn.
        var cases = new (string What, Action Change, Func<Color, bool> Shows)[]
        {
            ("drawn first", () => { }, IsOrange),
            ("drawn again in violet", () => board.Color = Color.FromHex("#6D4AFF"), IsViolet),
            // Drawn into behind the presenter's back: the quad keeps the copy of the last drawing.
            ("painted green into the texture", () => Paint(sign, textures, SKColors.Lime), IsViolet),
            ("shown uncopied", () => textures.SampleCopies = false, IsGreen),
            // Turned back on, the copy is what the texture holds now.
            ("copied again", () => textures.SampleCopies = true, IsGreen),
        };
        ShowEach(camera, cases, frames: 2);
        foreach (var node in new[] { camera, sign.Node })
            EngineObject.Destroy(node);
        m_Loop.Step(0.016f);
    }

    [DisplayFact]
    public void A_world_canvas_left_undrawn_lets_go_of_its_storage_and_shows_its_last_drawing_until_drawn_again()
    {
        m_Window = NativeWindow.Create("ui", 320, 180);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var (camera, sign, board) = OrangeBoard();
        var textures = presenter.WorldTextures!;
        textures.StorageIdleLimit = TimeSpan.Zero;
        var texture = textures.TextureOf(sign)!;
        // Each case: what happens, then the colour the middle of the quad shows, with the storage let go again.
        var cases = new (string What, Action Change, Func<Color, bool> Shows)[]
        {
            ("drawn first", () => { }, IsOrange),
            ("drawn again in violet", () => board.Color = Color.FromHex("#6D4AFF"), IsViolet),
            // The whole canvas is the board: shown whole, it is drawn again and shows the same.
            ("shown uncropped", () => textures.CropToDrawn = false, IsViolet),
            ("shown uncopied", () => textures.SampleCopies = false, IsViolet),
        };
        // Sampled uncopied, the texture must keep what it is drawn into.
        ShowEach(camera, cases, frames: 3,
            what => Assert.True(texture.HoldsDrawnStorage == !textures.SampleCopies, $"{what}: storage held"));
        foreach (var node in new[] { camera, sign.Node })
            EngineObject.Destroy(node);
        m_Loop.Step(0.016f);
    }

    [DisplayFact]
    public void A_world_canvas_that_draws_nothing_gets_no_texture_until_it_draws_and_then_shows_what_it_draws()
    {
        m_Window = NativeWindow.Create("ui", 320, 180);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var textures = presenter.WorldTextures!;
        textures.StorageIdleLimit = TimeSpan.Zero;
        var (camera, sign, board) = OrangeBoard();
        board.Node.SetActive(false);
        var cases = new (string What, Action Change, Func<Color, bool> Shows, bool Holds)[]
        {
            ("hidden from the start", () => { }, c => !IsOrange(c) && !IsViolet(c), false),
            ("shown", () => board.Node.SetActive(true), IsOrange, true),
            // Drawn empty with its storage let go: the quad shows nothing and no storage is made again.
            ("hidden again", () => board.Node.SetActive(false), c => !IsOrange(c) && !IsViolet(c), true),
            ("shown in violet", () =>
            {
                board.Color = Color.FromHex("#6D4AFF");
                board.Node.SetActive(true);
            }, IsViolet, true),
        };
        foreach (var (what, change, shows, holds) in cases)
        {
            ShowEach(camera, [(what, change, shows)], frames: 3);
            // The texture and its quad are made together: no quad, no texture.
            Assert.True(holds == textures.DisplayOf(sign) is not null, $"{what}: a texture made");
            if (holds)
                Assert.False(textures.TextureOf(sign)!.HoldsDrawnStorage, $"{what}: storage held while idle");
        }
        foreach (var node in new[] { camera, sign.Node })
            EngineObject.Destroy(node);
        m_Loop.Step(0.016f);
    }

    // A camera four metres before a badge's canvas that an orange board fills.
    private (Node Camera, Canvas Sign, Image Board) OrangeBoard()
    {
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 1, -4) };
        camera.AddComponent<Camera>();
        var sign = Badge("Sign");
        sign.Node.LocalPosition = new Vector3(0, 1, 0);
        var board = new Node("Board", sign.Node).AddComponent<Image>();
        board.RectTransform.Stretch();
        board.Color = Color.FromHex("#FF8A3D");
        return (camera, sign, board);
    }

    // Makes each change, draws a few frames anew (a step of the camera draws a frame whatever else changed) and
    // checks the colour the middle of the quad shows, then what the case asks besides.
    private void ShowEach(Node camera, (string What, Action Change, Func<Color, bool> Shows)[] cases, int frames,
        Action<string>? also = null)
    {
        foreach (var (what, change, shows) in cases)
        {
            change();
            for (var i = 0; i < frames; i++)
            {
                camera.LocalPosition += new Vector3(0.001f, 0, 0);
                m_Loop.Step(0.016f);
            }
            var middle = Screenshot.Capture().GetPixel(160, 90);
            Assert.True(shows(middle), $"{what}: the quad shows {middle}");
            also?.Invoke(what);
        }
    }

    private static bool IsOrange(Color c) => c.R > 0.9f && c.B < 0.4f;

    private static bool IsViolet(Color c) => c.B > 0.9f && c.R < 0.6f && c.G < 0.5f;

    private static bool IsGreen(Color c) => c.G > 0.9f && c.R < 0.3f && c.B < 0.3f;

    private void Paint(Canvas canvas, WorldCanvasTextures textures, SKColor colour)
    {
        m_Window!.Device.BeginSkia();
        var surface = textures.SurfaceOf(canvas)!;
        surface.Canvas.Clear(colour);
        surface.Canvas.Flush();
        m_Window.Device.EndSkia();
    }

    private static (Vector3 Min, Vector3 Max) Extent(Vector3[] points) =>
        (points.Aggregate(Vector3.Min), points.Aggregate(Vector3.Max));

    [DisplayFact]
    public void A_world_canvas_that_is_gone_gives_up_its_texture_when_the_next_one_is_made()
    {
        m_Window = NativeWindow.Create("ui", 320, 180);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var textures = presenter.WorldTextures!;
        var first = Badge("First");
        var firstTexture = textures.TextureOf(first)!;
        var display = textures.DisplayOf(first)!;
        var displayMaterial = display.SharedMaterial!;
        EngineObject.Destroy(first.Node);
        m_Loop.Step(0.016f);
        Assert.True(firstTexture.IsAlive(), "freed before another canvas was made");

        var second = Badge("Second");
        Assert.NotNull(textures.TextureOf(second));
        m_Loop.Step(0.016f);
        Assert.False(firstTexture.IsAlive(), "the gone canvas's texture is still held");
        Assert.False(displayMaterial.IsAlive(), "the gone canvas's display material is still held");
        Assert.Null(textures.DisplayOf(first));
        EngineObject.Destroy(second.Node);
        m_Loop.Step(0.016f);
    }

    [DisplayFact]
    public void What_skia_made_for_drawing_and_uses_no_more_is_freed_when_a_scene_goes_and_once_it_has_lain_idle()
    {
        m_Window = NativeWindow.Create("ui", 320, 180);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        m_Loop.Step(0.016f);
        var skia = m_Window.Device.Skia;

        // A surface Skia makes and is let go keeps its texture in Skia's cache, as a room's badge sizes do.
        var unused = CachedAfterALetGoSurface(skia);
        var scene = SceneManager.Create("Place");
        _ = SceneManager.UnloadAsync(scene);
        m_Loop.Step(0.016f);
        Assert.True(Cached(skia) < unused, "kept after a scene was unloaded");

        presenter.GpuCacheIdleLimit = TimeSpan.FromMilliseconds(50);
        unused = CachedAfterALetGoSurface(skia);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Cached(skia) >= unused && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(20);
            m_Loop.Step(0.016f);
        }
        Assert.True(Cached(skia) < unused, "kept though it lay idle past the limit");
    }

    private int CachedAfterALetGoSurface(GRContext skia)
    {
        var before = Cached(skia);
        m_Window!.Device.BeginSkia();
        using (var surface = SKSurface.Create(skia, false, new SKImageInfo(300, 200)))
        {
            surface.Canvas.Clear(SKColors.Orange);
            surface.Flush();
        }
        m_Window.Device.EndSkia();
        var after = Cached(skia);
        Assert.True(after > before, "the fixture's surface left nothing in Skia's cache");
        return after;
    }

    private static int Cached(GRContext skia)
    {
        skia.GetResourceCacheUsage(out var count, out _);
        return count;
    }

    private static Canvas Badge(string name)
    {
        var node = new Node(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        node.LocalScale = new Vector3(0.01f);
        return canvas;
    }

    private static string Artifacts() => Tivra.Tests.Shared.Artifacts.Folder("uidraw");
}
