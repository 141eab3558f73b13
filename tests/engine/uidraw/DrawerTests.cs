using System.Numerics;
using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

public sealed class DrawerTests
{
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
        Panel(ui, back.Node, Color.Green, new Vector2(0, 0), new Vector2(50, 100));

        var frontRoot = new Node("Front");
        var front = frontRoot.AddComponent<Canvas>();
        front.SortingOrder = 5;
        Panel(ui, frontRoot, Color.Blue, new Vector2(25, 0), new Vector2(10, 100));
        ui.Canvas.SortingOrder = 1;
        try
        {
            using var bitmap = ui.Draw();
            Assert.Equal(SKColors.Lime, UiFixture.At(bitmap, 10, 50));
            Assert.Equal(SKColors.Blue, UiFixture.At(bitmap, 30, 50));
            Assert.Equal(SKColors.Red, UiFixture.At(bitmap, 80, 50));

            front.SortingOrder = -1;
            using var behind = ui.Draw();
            Assert.Equal(SKColors.Lime, UiFixture.At(behind, 30, 50));
        }
        finally
        {
            EngineObject.Destroy(frontRoot);
        }
    }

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
        Assert.Equal(SKColors.Red, UiFixture.At(over, 80, 80));
    }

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
        hidden.Enabled = false;
        var inactive = Panel(ui, group, Color.Red, new Vector2(75, 0), new Vector2(25, 100));
        inactive.Node.SetActive(false);

        using var bitmap = ui.Draw();
        // Black at a quarter over white: 255 * 0.75.
        Assert.InRange(UiFixture.At(bitmap, 25, 50).Red, 189, 193);
        Assert.Equal(SKColors.White, UiFixture.At(bitmap, 60, 50));
        Assert.Equal(SKColors.White, UiFixture.At(bitmap, 90, 50));

        half.IgnoreParentGroups = true;
        using var ignoring = ui.Draw();
        Assert.InRange(UiFixture.At(ignoring, 25, 50).Red, 126, 129);
    }

    private sealed class Clip : Component, IClipper
    {
        public Rect Local { get; set; }

        public float ClipCornerRadius { get; set; }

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
        Panel(ui, view, Color.Blue, new Vector2(-20, -20), new Vector2(100, 100));
        Panel(ui, ui.Root, Color.Red, new Vector2(90, 90), new Vector2(10, 10));

        using var bitmap = ui.Draw();
        Assert.Equal(SKColors.Blue, UiFixture.At(bitmap, 30, 30));
        Assert.Equal(SKColors.Blue, UiFixture.At(bitmap, 21, 21));
        Assert.Equal(SKColors.White, UiFixture.At(bitmap, 10, 10));
        Assert.Equal(SKColors.White, UiFixture.At(bitmap, 70, 30));
        Assert.Equal(SKColors.Red, UiFixture.At(bitmap, 95, 95));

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

        bar.RectTransform.Pivot = new Vector2(0, 0);
        bar.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        using var turned = ui.Draw();
        // A quarter turn counter-clockwise about the bottom-left corner: now it spans x 0..10, y 40..60.
        Assert.Equal(SKColors.Blue, UiFixture.At(turned, 5, 55));
        Assert.Equal(SKColors.White, UiFixture.At(turned, 20, 45));
    }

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
            void OnLog(LogLevel level, string category, string message, Exception? e)
            {
                if (level >= LogLevel.Error)
                    errors.Add(message);
            }
            Log.Written += OnLog;
            ui.Add<Faulty>(Vector2.Zero, new Vector2(10, 10));
            presenter.Present(target.Canvas);
            presenter.Invalidate();
            presenter.Present(target.Canvas);
            Log.Written -= OnLog;
            Assert.Single(errors);
            using var snapshot = target.Snapshot();
            using var bitmap = SKBitmap.FromImage(snapshot);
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

            using var texture = new SKBitmap(80, 40);
            using var target = new SKCanvas(texture);
            target.Clear(SKColors.White);
            new UiDrawer().DrawWorldCanvas(canvas, target, pixelsPerUnit: 2);
            // The panel is the canvas's lower-left 10x5 units: 20x10 pixels at the texture's bottom left.
            Assert.Equal(SKColors.Blue, UiFixture.At(texture, 10, 5));
            Assert.Equal(SKColors.White, UiFixture.At(texture, 25, 5));
            Assert.Equal(SKColors.White, UiFixture.At(texture, 10, 15));
        }
        finally
        {
            EngineObject.Destroy(world);
        }
    }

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
        presenter.Present(target.Canvas);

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
            target.Canvas.Clear(SKColors.White);
            presenter.Present(target.Canvas);
            using var whole = SKSurface.Create(new SKImageInfo(120, 120));
            whole.Canvas.Clear(SKColors.White);
            using (var fresh = new UiPresenter())
                fresh.Present(whole.Canvas);
            using var shown = SKBitmap.FromImage(target.Snapshot());
            using var expected = SKBitmap.FromImage(whole.Snapshot());
            Assert.True(shown.Bytes.AsSpan().SequenceEqual(expected.Bytes), $"after '{name}' the pixels differ");
            var bounds = presenter.LastRedrawBounds;
            Assert.True(bounds.Width * bounds.Height < 120 * 120, $"'{name}' redrew {bounds}");
        }
    }

    // A stack of tilted cards as the prayer tree shows them: what lies wholly under an opaque card in front is
    // left out of a redraw, and the frame is the same, pixel for pixel, as drawing everything. A front card seen
    // through (its colour or its group faded) hides nothing, the one behind it still hides the last one's title;
    // under a rounded clip nothing is hidden.
    [Theory]
    [InlineData("opaque", 2)]
    [InlineData("see-through colour", 1)]
    [InlineData("faded group", 1)]
    [InlineData("rounded clip", 0)]
    public void Graphics_wholly_under_an_opaque_card_are_left_out_and_the_frame_is_unchanged(string front, int left)
    {
        using var ui = new UiFixture(200, 200);
        var parent = ui.Root;
        if (front == "rounded clip")
        {
            var view = new Node("View", ui.Root);
            view.AddComponent<RectTransform>().Stretch();
            var clip = view.AddComponent<Clip>();
            (clip.Local, clip.ClipCornerRadius) = (new Rect(0, 0, 200, 200), 20);
            parent = view;
        }
        Image Card(Color color, Vector2 min, float turn)
        {
            var card = Panel(ui, parent, color, min, new Vector2(140, 150));
            (card.CornerRadius, card.OutlineWidth, card.OutlineColor) = (12, 1.5f, Color.Black);
            card.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
            var title = ui.Add<Label>(new Vector2(30, 90), new Vector2(70, 24), card.Node);
            (title.Value, title.Color) = ("Wish 7", Color.Black);
            return card;
        }
        Card(Color.Red, new Vector2(40, 15), 0.12f);
        Card(Color.Green, new Vector2(32, 24), 0.01f);
        var top = Card(Color.Blue, new Vector2(30, 25), -0.02f);
        if (front == "see-through colour")
            top.Color = Color.Blue with { A = 0.9f };
        if (front == "faded group")
            top.Node.AddComponent<CanvasGroup>().Alpha = 0.95f;

        using var presenter = new UiPresenter();
        using var target = SKSurface.Create(new SKImageInfo(200, 200));
        for (var step = 0; step < 3; step++)
        {
            // The whole frame first, then redraws of the part a gliding front card changed.
            if (step > 0)
                top.RectTransform.AnchoredPosition += new Vector2(1.5f, 0.5f);
            ui.Canvas.MarkDirty();
            target.Canvas.Clear(SKColors.White);
            presenter.Present(target.Canvas);
            Assert.Equal(left, presenter.Drawer.GraphicsSkipped);
            using var whole = SKSurface.Create(new SKImageInfo(200, 200));
            whole.Canvas.Clear(SKColors.White);
            using (var everything = new UiPresenter { SkipCovered = false })
                everything.Present(whole.Canvas);
            using var shown = SKBitmap.FromImage(target.Snapshot());
            using var expected = SKBitmap.FromImage(whole.Snapshot());
            Assert.True(shown.Bytes.AsSpan().SequenceEqual(expected.Bytes), $"step {step}: the pixels differ");
        }
    }

    private sealed class Faulty : Graphic
    {
        protected override void OnDraw(SKCanvas canvas, float alpha) => throw new InvalidOperationException("broken");
    }
}
