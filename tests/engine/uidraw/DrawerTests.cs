/*
 * Checks which pixels the UI drawing code produces and how little of the screen it redraws. The
 * simpler tests build a few coloured panels in a UiFixture, draw them and read single pixels; the
 * redraw tests keep one UiPresenter through a chain of changes and compare its picture byte for
 * byte with that of a new presenter that draws every graphic. Covers builds the scene shared by
 * the last two tests, and its coordinates and its list of hidden names have to be changed
 * together. Points read with UiFixture.At count y up from the bottom edge, while redraw rectangles
 * count it down from the top. Nodes created outside the fixture's root are destroyed in a finally
 * block.
 */
using System.Numerics;
using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

public sealed class DrawerTests
{
    /// <summary>
    /// Places a flat rectangle by its lower-left corner and size in the parent's units. Panels
    /// under one parent are drawn in the order they are made, so the order of the calls decides
    /// which covers which.
    /// </summary>
    private static Image Panel(UiFixture ui, Node parent, Color color, Vector2 min, Vector2 size)
    {
        var image = ui.Add<Image>(min, size, parent);
        image.Color = color;
        return image;
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_children_over_parents()
    {
        using var ui = new UiFixture(100, 100);
        var back = Panel(ui, ui.Root, Color.Red, Vector2.Zero, new Vector2(100, 100));
        // Being a child of the red panel, the green one has to come out over it, on the left half
        // only.
        Panel(ui, back.Node, Color.Green, new Vector2(0, 0), new Vector2(50, 100));

        var frontRoot = new Node("Front");
        var front = frontRoot.AddComponent<Canvas>();
        front.SortingOrder = 5;
        Panel(ui, frontRoot, Color.Blue, new Vector2(25, 0), new Vector2(10, 100));
        // One lies between the two orders the front canvas is given, 5 and then -1, so the second
        // draw swaps the canvases without touching this one.
        ui.Canvas.SortingOrder = 1;
        try
        {
            using var bitmap = ui.Draw();
            Assert.Equal(SKColors.Lime, UiFixture.At(bitmap, 10, 50));
            Assert.Equal(SKColors.Blue, UiFixture.At(bitmap, 30, 50));
            Assert.Equal(SKColors.Red, UiFixture.At(bitmap, 80, 50));

            // At x 30 all three panels overlap. With the front canvas now behind, the green child
            // shows there instead of the blue strip at x 25 to 35.
            front.SortingOrder = -1;
            using var behind = ui.Draw();
            Assert.Equal(SKColors.Lime, UiFixture.At(behind, 30, 50));
        }
        finally
        {
            // This root is not under the fixture's root, so it is destroyed here, before the
            // fixture itself is disposed.
            EngineObject.Destroy(frontRoot);
        }
    }

    /// <summary>
    /// The nested canvas is drawn twice over the same tree: first in tree order, then by its own
    /// sort order once the override is on.
    /// </summary>
    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_in_its_own_place()
    {
        using var ui = new UiFixture(100, 100);
        var popup = new Node("Popup", ui.Root);
        popup.AddComponent<RectTransform>().Stretch();
        var nested = popup.AddComponent<Canvas>();
        Panel(ui, popup, Color.Blue, Vector2.Zero, new Vector2(50, 50));
        // Drawn later in the tree, so it would cover the popup without the override.
        Panel(ui, ui.Root, Color.Red, Vector2.Zero, new Vector2(100, 100));

        using var plain = ui.Draw();
        Assert.Equal(SKColors.Red, UiFixture.At(plain, 10, 10));

        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        using var over = ui.Draw();
        Assert.Equal(SKColors.Blue, UiFixture.At(over, 10, 10));
        // The popup covers only 50 by 50, so red here shows that the override lifted the popup
        // alone and the rest of the screen kept its content.
        Assert.Equal(SKColors.Red, UiFixture.At(over, 80, 80));
    }

    /// <summary>
    /// Three panels stand side by side, at x 0 to 50, 50 to 75 and 75 to 100, so each way of fading
    /// or skipping has its own stretch of white background to be read against.
    /// </summary>
    [Fact]
    public void Canvas_groups_fade_their_subtree_and_inactive_or_disabled_graphics_are_skipped()
    {
        using var ui = new UiFixture(100, 100);
        var group = new Node("Group", ui.Root);
        group.AddComponent<RectTransform>().Stretch();
        var fade = group.AddComponent<CanvasGroup>();
        fade.Alpha = 0.5f;
        var inner = new Node("Inner", group);
        inner.AddComponent<RectTransform>().Stretch();
        var half = inner.AddComponent<CanvasGroup>();
        half.Alpha = 0.5f;
        Panel(ui, inner, Color.Black, Vector2.Zero, new Vector2(50, 100));
        var hidden = Panel(ui, group, Color.Red, new Vector2(50, 0), new Vector2(25, 100));
        // Disabling the graphic leaves its node active, whereas the next panel keeps its graphic
        // enabled and has its node switched off. Either has to be enough to leave it undrawn.
        hidden.Enabled = false;
        var inactive = Panel(ui, group, Color.Red, new Vector2(75, 0), new Vector2(25, 100));
        inactive.Node.SetActive(false);

        using var bitmap = ui.Draw();
        // Black at a quarter over white: 255 * 0.75.
        Assert.InRange(UiFixture.At(bitmap, 25, 50).Red, 189, 193);
        Assert.Equal(SKColors.White, UiFixture.At(bitmap, 60, 50));
        Assert.Equal(SKColors.White, UiFixture.At(bitmap, 90, 50));

        // The inner group now drops the outer 0.5 and keeps its own: black at a half over white is
        // 255 * 0.5, about 127, where both groups together gave about 191.
        half.IgnoreParentGroups = true;
        using var ignoring = ui.Draw();
        Assert.InRange(UiFixture.At(ignoring, 25, 50).Red, 126, 129);
    }

    /// <summary>
    /// A clipper whose rectangle and corner radius the tests set directly. Both are plain
    /// properties, so setting them notifies nothing.
    /// </summary>
    private sealed class Clip : Component, IClipper
    {
        public Rect Local { get; set; }

        public float ClipCornerRadius { get; set; }

        /// <summary>
        /// Answers true whatever Local holds, so the component clips from the moment it is added
        /// and Local has to be set before the first draw.
        /// </summary>
        public bool TryGetClipRect(out Rect localRect)
        {
            localRect = Local;
            return true;
        }
    }

    [Fact]
    public void A_clipper_limits_its_subtree_to_its_rectangle_in_its_own_space()
    {
        using var ui = new UiFixture(100, 100);
        var view = new Node("View", ui.Root);
        view.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 20),
            new Vector2(40, 40));
        view.AddComponent<Clip>().Local = new Rect(0, 0, 40, 40);
        // Starts 20 units outside the view on both axes and is 100 wide, so unclipped it would
        // fill the whole screen. Any white left is the clip's doing, which lets x and y 20 to 60
        // through.
        Panel(ui, view, Color.Blue, new Vector2(-20, -20), new Vector2(100, 100));
        // A sibling of the view, made after it: it shows that the clip ends with the view's
        // subtree and does not carry over to what is drawn next.
        Panel(ui, ui.Root, Color.Red, new Vector2(90, 90), new Vector2(10, 10));

        using var bitmap = ui.Draw();
        Assert.Equal(SKColors.Blue, UiFixture.At(bitmap, 30, 30));
        Assert.Equal(SKColors.Blue, UiFixture.At(bitmap, 21, 21));
        Assert.Equal(SKColors.White, UiFixture.At(bitmap, 10, 10));
        Assert.Equal(SKColors.White, UiFixture.At(bitmap, 70, 30));
        Assert.Equal(SKColors.Red, UiFixture.At(bitmap, 95, 95));

        // The arc of the lower-left corner is centred on (30, 30). The point (21, 21) is more than
        // 12 pixels from there, outside a radius of 10, while (40, 21) lies on the straight part
        // of the edge and stays blue.
        view.GetComponent<Clip>()!.ClipCornerRadius = 10;
        using var rounded = ui.Draw();
        Assert.Equal(SKColors.White, UiFixture.At(rounded, 21, 21));
        Assert.Equal(SKColors.Blue, UiFixture.At(rounded, 40, 21));
    }

    [Fact]
    public void Scaled_and_rotated_nodes_draw_through_their_world_matrix()
    {
        using var ui = new UiFixture(100, 100);
        ui.Canvas.ScaleFactor = 2f;
        var bar = Panel(ui, ui.Root, Color.Blue, new Vector2(5, 20), new Vector2(10, 5));
        using var scaled = ui.Draw();
        // At scale 2 the bar spans x 10..30 and y 40..50 in pixels.
        Assert.Equal(SKColors.Blue, UiFixture.At(scaled, 20, 45));
        Assert.Equal(SKColors.White, UiFixture.At(scaled, 20, 55));

        // The node turns about its pivot, so the pivot goes to the lower-left corner at (5, 20).
        // The 10 by 5 bar then covers x 0 to 5 and y 20 to 30 in units, which the canvas scale
        // doubles.
        bar.RectTransform.Pivot = new Vector2(0, 0);
        bar.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        using var turned = ui.Draw();
        // A quarter turn counter-clockwise about the bottom-left corner: now it spans x 0..10, y 40..60.
        Assert.Equal(SKColors.Blue, UiFixture.At(turned, 5, 55));
        // This point was blue before the turn, so white shows that the bar has left its old place.
        Assert.Equal(SKColors.White, UiFixture.At(turned, 20, 45));
    }

    /// <summary>
    /// Counts redraws through RedrawCount, which should rise only when something on a canvas has
    /// changed, then adds a graphic that throws while it is drawn.
    /// </summary>
    [Fact]
    public void The_presenter_redraws_only_after_a_change_and_a_fault_is_logged_not_thrown()
    {
        using var ui = new UiFixture(100, 100);
        using var presenter = new UiPresenter();
        var panel = Panel(ui, ui.Root, Color.Blue, Vector2.Zero, new Vector2(50, 50));
        var elsewhere = new Node("Scene object");
        using var target = SKSurface.Create(new SKImageInfo(100, 100));
        try
        {
            presenter.Present(target.Canvas);
            presenter.Present(target.Canvas);
            // This node belongs to no canvas. Moving it and stepping the loop must not cause a
            // redraw, so three calls to Present still count as one.
            elsewhere.LocalPosition = new Vector3(1, 2, 3);
            ui.Loop.Step(0.016f);
            presenter.Present(target.Canvas);
            Assert.Equal(1, presenter.RedrawCount);

            panel.Color = Color.Green;
            presenter.Present(target.Canvas);
            Assert.Equal(2, presenter.RedrawCount);
            panel.RectTransform.AnchoredPosition += new Vector2(10, 0);
            presenter.Present(target.Canvas);
            Assert.Equal(3, presenter.RedrawCount);

            var errors = new List<string>();
            // Keeps only messages at Error or above, so lesser log lines written during the two
            // draws do not disturb the count.
            void OnLog(LogLevel level, string category, string message, Exception? e)
            {
                if (level >= LogLevel.Error)
                    errors.Add(message);
            }
            Log.Written += OnLog;
            ui.Add<Faulty>(Vector2.Zero, new Vector2(10, 10));
            presenter.Present(target.Canvas);
            // Gives the second Present a reason to draw again and the faulty graphic another
            // chance to throw. One collected error then means that a repeated fault is not logged
            // on each redraw.
            presenter.Invalidate();
            presenter.Present(target.Canvas);
            Log.Written -= OnLog;
            Assert.Single(errors);
            using var snapshot = target.Snapshot();
            using var bitmap = SKBitmap.FromImage(snapshot);
            // The panel was moved to x 10 to 60 and coloured green before the fault; finding it
            // here shows that one broken graphic does not cost the others their place in the
            // picture.
            Assert.Equal(SKColors.Lime, UiFixture.At(bitmap, 30, 30));
        }
        finally
        {
            EngineObject.Destroy(elsewhere);
        }
    }

    [Fact]
    public void A_world_space_canvas_draws_into_its_own_texture_and_not_on_screen()
    {
        using var ui = new UiFixture(100, 100);
        var world = new Node("Sign");
        var canvas = world.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 20));
        world.LocalPosition = new Vector3(5, 1, 3);
        world.LocalEulerAngles = new Vector3(0, 30, 0);
        Panel(ui, world, Color.Blue, new Vector2(0, 0), new Vector2(10, 5));
        try
        {
            using var screen = ui.Draw();
            Assert.Equal(SKColors.White, UiFixture.At(screen, 5, 2));

            // The canvas is 40 by 20 units and is drawn at 2 pixels a unit, hence 80 by 40. The
            // position and the 30 degree turn given to its node must not show, since the texture
            // holds the canvas's own space.
            using var texture = new SKBitmap(80, 40);
            using var target = new SKCanvas(texture);
            target.Clear(SKColors.White);
            new UiDrawer().DrawWorldCanvas(canvas, target, pixelsPerUnit: 2);
            // The panel is the canvas's lower-left 10x5 units: 20x10 pixels at the texture's bottom left.
            Assert.Equal(SKColors.Blue, UiFixture.At(texture, 10, 5));
            // Just right of the panel, which ends at 20 pixels; the next point is just above it,
            // past 10 pixels. Together they pin down both its size and its corner.
            Assert.Equal(SKColors.White, UiFixture.At(texture, 25, 5));
            Assert.Equal(SKColors.White, UiFixture.At(texture, 10, 15));
        }
        finally
        {
            EngineObject.Destroy(world);
        }
    }

    /// <summary>
    /// Compares signatures instead of pixels: equal values mean that the texture drawn earlier can
    /// still be used. Moving the canvas or its parent has to keep the value, and changing what is
    /// on it has to change it.
    /// </summary>
    [Fact]
    public void A_world_space_canvas_is_drawn_again_when_its_content_moves_not_when_it_moves()
    {
        using var ui = new UiFixture(100, 100);
        var player = new Node("Player");
        var world = new Node("Badge", player);
        var canvas = world.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 20));
        var panel = Panel(ui, world, Color.Blue, new Vector2(0, 0), new Vector2(10, 5));
        try
        {
            var drawn = UiDrawer.CanvasSignature(canvas);
            player.LocalPosition = new Vector3(5, 1, 3);
            world.LocalEulerAngles = new Vector3(0, 30, 0);
            world.LocalPosition = new Vector3(0, 2, 0);
            Assert.Equal(drawn, UiDrawer.CanvasSignature(canvas));

            panel.RectTransform.AnchoredPosition += new Vector2(10, 0);
            var moved = UiDrawer.CanvasSignature(canvas);
            Assert.NotEqual(drawn, moved);
            // Moving the parent once more after the content changed must keep the new signature,
            // not bring back the first.
            player.LocalPosition = Vector3.Zero;
            Assert.Equal(moved, UiDrawer.CanvasSignature(canvas));
            panel.Color = Color.Green;
            Assert.NotEqual(moved, UiDrawer.CanvasSignature(canvas));
        }
        finally
        {
            EngineObject.Destroy(player);
        }
    }

    /// <summary>
    /// Runs a chain of changes through one presenter and holds each result to two demands: the same
    /// bytes as a full draw, and a redrawn area smaller than the screen.
    /// </summary>
    [Fact]
    public void The_presenter_redraws_only_what_changed_and_shows_what_a_whole_redraw_shows()
    {
        using var ui = new UiFixture(120, 120);
        using var presenter = new UiPresenter();
        var a = Panel(ui, ui.Root, Color.Red, new Vector2(10, 10), new Vector2(40, 40));
        var b = Panel(ui, ui.Root, Color.Blue, new Vector2(30, 30), new Vector2(40, 40));
        var c = Panel(ui, ui.Root, Color.Green, new Vector2(40, 20), new Vector2(20, 50));
        var group = new Node("Group", ui.Root);
        group.AddComponent<RectTransform>().Stretch();
        var fade = group.AddComponent<CanvasGroup>();
        Panel(ui, group, Color.Black, new Vector2(80, 80), new Vector2(30, 30));
        var view = new Node("View", ui.Root);
        view.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(70, 0),
            new Vector2(30, 30));
        var clip = view.AddComponent<Clip>();
        clip.Local = new Rect(0, 0, 30, 30);
        Panel(ui, view, Color.Blue, new Vector2(-10, -10), new Vector2(60, 60));
        var text = ui.Add<Label>(new Vector2(0, 90), new Vector2(60, 30));
        text.Value = "Wish 7";
        text.Color = Color.Black;
        using var target = SKSurface.Create(new SKImageInfo(120, 120));
        // The first picture is drawn before the loop, because the loop requires each redraw to
        // cover less than the whole surface.
        presenter.Present(target.Canvas);

        // The steps build on each other, so their order matters: the first move leaves the red
        // panel at (17, 13), and it is raised from there. The names only serve the failure
        // messages.
        var steps = new (string Name, Action Change)[]
        {
            ("move", () => a.RectTransform.AnchoredPosition += new Vector2(7, 3)),
            ("raise over its neighbours", () => a.Node.SetAsLastSibling()),
            ("the middle of a stack raised", () => b.Node.SetAsLastSibling()),
            ("turn", () => c.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f)),
            ("recolour", () => b.Color = Color.White),
            ("hide", () => c.Node.SetActive(false)),
            ("show", () => c.Node.SetActive(true)),
            ("fade", () => fade.Alpha = 0.5f),
            ("retext", () => text.Value = "A wish for the year"),
            ("move the clip", () => clip.Local = new Rect(5, 5, 20, 20)),
            ("round the clip", () => clip.ClipCornerRadius = 8),
        };
        foreach (var (name, change) in steps)
        {
            change();
            // The clip's own fields tell no canvas; anything else that changes the look does.
            ui.Canvas.MarkDirty();
            // With the target wiped before each step, Present has to deliver the whole picture
            // even when it has redrawn only a part of it.
            target.Canvas.Clear(SKColors.White);
            presenter.Present(target.Canvas);
            using var whole = SKSurface.Create(new SKImageInfo(120, 120));
            whole.Canvas.Clear(SKColors.White);
            // The reference comes from a presenter with no earlier frame to reuse, and
            // DrawsCovered makes it draw hidden graphics as well, so neither saving under test can
            // affect it.
            using (var fresh = new UiPresenter { DrawsCovered = true })
                fresh.Present(whole.Canvas);
            using var shown = SKBitmap.FromImage(target.Snapshot());
            using var expected = SKBitmap.FromImage(whole.Snapshot());
            // No tolerance is allowed: a soft edge that comes out one shade different at the
            // border of a redrawn part fails the step.
            Assert.True(shown.Bytes.AsSpan().SequenceEqual(expected.Bytes), $"after '{name}' the pixels differ");
            var bounds = presenter.LastRedrawBounds;
            Assert.True(bounds.Width * bounds.Height < 120 * 120, $"'{name}' redrew {bounds}");
        }
    }

    // Graphics under opaque ones and beside them, each a case of what a redraw may leave out; the names of those
    // an opaque graphic drawn after them hides wholly.
    private static (Dictionary<string, Graphic> All, string[] Hidden) Covers(UiFixture ui)
    {
        var all = new Dictionary<string, Graphic>();
        // Files a graphic under its test name and hands it back with its own type. Names have to
        // be unique, as a second use would replace the first entry.
        T Named<T>(string name, T graphic) where T : Graphic
        {
            all[name] = graphic;
            return graphic;
        }
        Image Part(string name, Node parent, Color color, float x, float y, float size) =>
            Named(name, Panel(ui, parent, color, new Vector2(x, y), new Vector2(size, size)));
        // Adds two entries, "<name> paper" and "<name> text", and returns the card node that holds
        // and turns both. Each card is 100 by 100 about the same centre, (250, 130), so they
        // differ only in angle.
        Node Turned(string name, float degrees)
        {
            var card = new Node(name, ui.Root);
            card.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f),
                new Vector2(250, 130), new Vector2(100, 100));
            card.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
            var paper = Named(name + " paper", new Node("Paper", card).AddComponent<Image>());
            paper.RectTransform.Stretch();
            paper.Color = Color.White;
            paper.CornerRadius = 10;
            paper.OutlineWidth = 2;
            // The label's box is centred on the card: 28 + 22 and 43 + 7 both give 50. It
            // therefore stays near the middle at any angle, well inside the paper of the other
            // card.
            var text = Named(name + " text", ui.Add<Label>(new Vector2(28, 43), new Vector2(44, 14), card));
            text.Value = "Wish";
            text.Color = Color.Black;
            return card;
        }
        // Both pictures are filled with the same solid colour and differ only in the alpha type
        // they declare, so it is that type, not the pixels, that decides whether they hide what is
        // under them.
        Image Picture(string name, float x, SKAlphaType alphaType)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(8, 8, SKColorType.Rgba8888, alphaType));
            bitmap.Erase(new SKColor(20, 120, 130));
            var image = Part(name, ui.Root, Color.White, x, 180, 40);
            image.Sprite = new Sprite(SKImage.FromBitmap(bitmap));
            return image;
        }

        // Wholly under an opaque panel, at least the margin and the edge inside it; and half out from under it.
        Part("under", ui.Root, Color.Red, 30, 30, 20);
        var label = Named("label", ui.Add<Label>(new Vector2(23, 45), new Vector2(44, 14)));
        label.Value = "Wish";
        label.Color = Color.Black;
        Part("half", ui.Root, Color.Green, 75, 40, 30);
        // Its box lies under the panel, what it draws past the box does not.
        Named("glow", ui.Add<Glow>(new Vector2(84, 10), new Vector2(6, 6)));
        // Spans 0 to 95 on both axes. The half panel reaches x 105, and the glow's box ends at 90
        // but its paint at 96, one unit past the edge, so both must still be drawn.
        Part("front", ui.Root, Color.Blue, 0, 0, 95);

        // Under a clipped panel: only what lies inside the clip's whole pixels is hidden.
        Part("peek", ui.Root, Color.Red, 145, 15, 50);
        // Lies 10 units inside the clip, which lets x 150 to 190 and y 20 to 60 through. The red
        // panel before it reaches 5 units past the clip on each side and so stays visible.
        Part("tucked", ui.Root, Color.Green, 160, 30, 20);
        var view = new Node("View", ui.Root);
        view.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(150, 20),
            new Vector2(40, 40));
        view.AddComponent<Clip>().Local = new Rect(0, 0, 40, 40);
        Part("clipped", view, Color.Blue, -20, -20, 80);

        // Under a faded panel and under a translucent one.
        Part("faint", ui.Root, Color.Red, 30, 120, 20);
        var group = new Node("Group", ui.Root);
        group.AddComponent<RectTransform>().Stretch();
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Part("veil", group, Color.Black, 10, 100, 60);
        Part("seen", ui.Root, Color.Red, 120, 120, 20);
        Part("glass", ui.Root, new Color(0f, 0f, 1f, 0.5f), 100, 100, 60);

        // Two turned cards: the back one's corners stick out from under the front one, its text does not.
        Turned("back", 15);
        Turned("card", 5);

        // A diamond hides nothing in the corners of its bounds, nor a rounded panel in its corners.
        Part("cornered", ui.Root, Color.Red, 92, 322, 8);
        var diamond = Part("diamond", ui.Root, Color.Blue, 20, 250, 80);
        diamond.RectTransform.Pivot = new Vector2(0.5f);
        // Moving the pivot to the middle would shift the panel, so the position becomes the old
        // centre: 20 + 40 and 250 + 40. Turned by 45 degrees it reaches about 56.6 units from
        // there along each axis, which leaves the small red square outside its edge.
        diamond.RectTransform.AnchoredPosition = new Vector2(60, 290);
        diamond.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        // The box itself is within the rounded panel: its far corner is about 38 units from the
        // arc's centre at (240, 290), inside the radius of 40. The paint reaches (207, 257), about
        // 47 units away, and shows.
        Named("nook", ui.Add<Glow>(new Vector2(213, 263), new Vector2(2, 2)));
        Part("rounded", ui.Root, Color.Blue, 200, 250, 100).CornerRadius = 40;

        // A picture with no transparency hides what is under it; one that may have some does not.
        Part("inked", ui.Root, Color.Red, 120, 190, 20);
        Picture("photo", 110, SKAlphaType.Opaque);
        Part("shown", ui.Root, Color.Red, 180, 190, 20);
        Picture("frosted", 170, SKAlphaType.Premul);
        return (all, ["under", "label", "tucked", "back text", "inked"]);
    }

    /// <summary>
    /// Asks directly which graphics a redraw would leave out, without comparing pixels: once for
    /// the whole screen and once for a corner of it.
    /// </summary>
    [Fact]
    public void Only_graphics_wholly_under_an_opaque_graphic_drawn_after_them_or_outside_the_redraw_are_left_out()
    {
        using var ui = new UiFixture(320, 360);
        var (all, hidden) = Covers(ui);
        var survey = new List<DrawnGraphic>();
        new UiDrawer().SurveyScreen(survey, 320, 360);
        var leftOut = new List<Graphic?>();

        // Turns the graphics left out for one redraw rectangle back into their names in the scene,
        // sorted so that they can be compared as lists.
        string[] Names(SKRectI redrawn)
        {
            DrawnGraphic.Hidden(survey, redrawn, leftOut);
            return [.. all.Where(pair => leftOut.Contains(pair.Value)).Select(pair => pair.Key).Order()];
        }
        Assert.Equal(hidden.Order(), Names(SKRectI.Create(0, 0, 320, 360)));
        // Redrawing the bottom left corner alone (pixels count y down) draws only what shows there.
        var corner = Names(SKRectI.Create(0, 270, 100, 90));
        // Turns the list round to name what is drawn. The rectangle covers x 0 to 100 and, counted
        // up from the bottom, y 0 to 90; "under" and "label" lie in it too but are covered by the
        // front panel.
        Assert.Equal(["front", "glow", "half"], all.Keys.Except(corner).Order());
    }

    /// <summary>
    /// Checks the pixels behind the choice made in the test above: leaving graphics out must not
    /// change the picture, also while changes make covers appear, shift or turn translucent.
    /// </summary>
    [Fact]
    public void A_redraw_that_leaves_out_covered_graphics_shows_what_drawing_every_graphic_shows()
    {
        using var ui = new UiFixture(320, 360);
        var (all, _) = Covers(ui);
        using var presenter = new UiPresenter();
        using var target = SKSurface.Create(new SKImageInfo(320, 360));
        // Changes add up from step to step. Unfading the veil and making the glass opaque turn
        // them into covers, the narrowed clip leaves the tucked panel only 2 units of cover on
        // each side, and the last step takes the front panel's cover away. The first step changes
        // nothing, so that the first full draw is compared too.
        var steps = new (string Name, Action Change)[]
        {
            ("draw", () => { }),
            ("move the panel", () => all["front"].RectTransform.AnchoredPosition += new Vector2(3, 2)),
            ("turn the front card", () => all["card paper"].Node.Parent!.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.14f)),
            ("move out from under", () => all["under"].RectTransform.AnchoredPosition += new Vector2(40, 0)),
            ("retext under the panel", () => ((Label)all["label"]).Value = "A wish"),
            ("unfade", () => all["veil"].Node.Parent!.GetComponent<CanvasGroup>()!.Alpha = 1f),
            ("make the glass opaque", () => all["glass"].Color = Color.Blue),
            ("narrow the clip", () => all["clipped"].Node.Parent!.GetComponent<Clip>()!.Local =
                new Rect(8, 8, 24, 24)),
            ("make the panel translucent", () => all["front"].Color = new Color(0f, 0f, 1f, 0.6f)),
        };
        var leftOut = 0;
        foreach (var (name, change) in steps)
        {
            change();
            ui.Canvas.MarkDirty();
            target.Canvas.Clear(SKColors.White);
            presenter.Present(target.Canvas);
            leftOut += presenter.LastLeftOut;
            using var whole = SKSurface.Create(new SKImageInfo(320, 360));
            whole.Canvas.Clear(SKColors.White);
            using (var fresh = new UiPresenter { DrawsCovered = true })
                fresh.Present(whole.Canvas);
            using var shown = SKBitmap.FromImage(target.Snapshot());
            using var expected = SKBitmap.FromImage(whole.Snapshot());
            Assert.True(shown.Bytes.AsSpan().SequenceEqual(expected.Bytes), $"after '{name}' the pixels differ");
        }
        // Guards against an empty success, since the pictures would also match if nothing were
        // left out. Nine steps need at least 27 graphics left out in total; a single step may have
        // fewer than three.
        Assert.True(leftOut >= steps.Length * 3, $"{leftOut} graphics left out in {steps.Length} redraws");
    }

    // Draws a few pixels past its box, as a glyph's overhang or a soft edge may, within the drawer's margin.
    private sealed class Glow : Graphic
    {
        /// <summary>
        /// Paints 6 units past the box on each side, so a 6 by 6 box gives an 18 by 18 square. The
        /// scene's coordinates for both glows depend on this overhang.
        /// </summary>
        protected override void OnDraw(SKCanvas canvas, float alpha)
        {
            using var paint = new SKPaint { Color = SKColors.Orange };
            var size = RectTransform.Size;
            canvas.DrawRect(SKRect.Create(-6, -6, size.X + 12, size.Y + 12), paint);
        }
    }

    private sealed class Faulty : Graphic
    {
        /// <summary>
        /// Throws on each draw with the same message, which lets the presenter test provoke the
        /// same fault twice.
        /// </summary>
        protected override void OnDraw(SKCanvas canvas, float alpha) => throw new InvalidOperationException("broken");
    }
}
