/*
 * Checks where an off-screen indicator is put for its target, first through the static placement
 * call and then through the manager, whose pool appears only once a template has loaded. The loop
 * runs on a manual clock, so loading and visibility advance just when a test calls Step. The
 * manager tests share an order: scan the templates, build the scene and the manager, step until
 * HasPool, then ask for an indicator. The window tests go on to read pixels from a captured frame.
 */
using System.Numerics;
using Tivra.Client.Activities;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>Where a phone indicator goes for a target off the screen, and the pool behind the indicators.</summary>
public sealed class OffScreenIndicatorTests : IDisposable
{
    private static readonly Vector2 s_Screen = new(360, 640);
    /// <summary>
    /// Bounds takes a centre and a size, so this spans 0 to 360 by 0 to 640, the same area as the
    /// screen. Less half an indicator on each side, the expected centres stay within x 20 to 340
    /// and y 20 to 620.
    /// </summary>
    private static readonly Bounds s_Viewport = new(new Vector3(180, 320, 0), new Vector3(360, 640, 0));
    private static readonly Vector2 s_Indicator = new(40, 40);

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The expected points lie on the line from the viewport's centre (180, 320) through the
    /// target, cut where it meets the inset edge. For (200, 2000) the offset is (20, 1680); scaled
    /// by 300 / 1680 it becomes (3.5714, 300), hence (183.5714, 620). For (900, 330) the side is
    /// met first: 160 / 720 times (720, 10) gives (160, 2.2222). A negative depth reverses the
    /// offset, so (200, 320) at -5 goes left to x 20 although it projects right of the centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 320f, 5f, 20f, 320f)]
    [InlineData(200f, 320f, -5f, 20f, 320f)]
    [InlineData(200f, 2000f, 5f, 183.5714f, 620f)]
    [InlineData(-400f, -900f, 5f, 37.3771f, 20f)]
    [InlineData(900f, 330f, 5f, 340f, 322.2222f)]
    public void An_off_screen_target_puts_the_indicator_on_the_viewports_edge(float px, float py, float depth,
        float x, float y)
    {
        var placed = OffScreenIndicatorMobile.Place(new Vector3(px, py, depth), s_Screen, s_Viewport, s_Indicator);

        Assert.NotNull(placed);
        Assert.Equal(x, placed.Value.Position.X, 3);
        Assert.Equal(y, placed.Value.Position.Y, 3);
    }

    [Fact]
    public void A_target_on_the_screen_needs_no_indicator()
    {
        // The sign of the depth alone decides between null and a placement here: a point behind
        // the camera can project inside the screen without being seen.
        Assert.Null(OffScreenIndicatorMobile.Place(new Vector3(100, 100, 5), s_Screen, s_Viewport, s_Indicator));
        Assert.NotNull(OffScreenIndicatorMobile.Place(new Vector3(100, 100, -5), s_Screen, s_Viewport, s_Indicator));
    }

    [Fact]
    public void An_orientation_change_while_the_template_loads_keeps_the_load_and_refreshes_the_bounds_later()
    {
        Templates.ScanLoadedAssemblies();
        var canvas = new Node("Canvas").AddComponent<Canvas>();
        var area = new Node("Viewport");
        area.SetParent(canvas.Node, worldPositionStays: false);
        var viewport = area.AddComponent<RectTransform>();
        viewport.SizeDelta = new Vector2(300, 500);
        var manager = new Node("Indicators").AddComponent<OffScreenIndicatorManager>();
        manager.IndicatorTemplatePath = "UI/Universal/OffScreenIndicator";
        manager.ViewportRectTransform = viewport;
        var target = new Node("Guide");
        // One step must leave the load unfinished, which the HasPool assertion pins down;
        // otherwise the orientation change would come after the load and the overlap would go
        // untested.
        m_Loop.Step(0.02f);
        Assert.False(manager.HasPool);
        manager.HandleOrientationChanged(UIOrientation.Landscape);

        // The wait is capped at five steps, so a load lost to the orientation change ends in a
        // failed assertion and not in an endless loop.
        for (var i = 0; i < 5 && !manager.HasPool; i++)
            m_Loop.Step(0.02f);
        var indicator = manager.GetIndicator(target);
        viewport.SizeDelta = new Vector2(500, 300);
        // The width has gone from 300 to 500 before this second change is announced. The bounds
        // are read after further steps because the refresh is deferred; a width of 500 shows they
        // were measured anew.
        manager.HandleOrientationChanged(UIOrientation.Portrait);
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);

        Assert.True(manager.HasPool);
        Assert.NotNull(indicator);
        Assert.Equal("Guide", ((Component)indicator).Node.Name);
        Assert.Equal(500f, manager.ViewportBounds.Size.X, 1);
        // ReturnIndicator clears the caller's variable through the ref, so a second reference is
        // kept to look at the node's new name. The repeated call then passes null and must leave
        // the count at 0, not take it below.
        var held = indicator;
        manager.ReturnIndicator(ref indicator);
        Assert.Null(indicator);
        Assert.Equal(OffScreenIndicatorManager.ReturnedName, ((Component)held!).Node.Name);
        manager.ReturnIndicator(ref indicator);
        Assert.Equal(0, manager.HandedOut);
    }

    [Fact]
    public void The_rooms_indicators_sit_in_a_screen_canvas_and_point_from_its_edge_at_a_target_behind_the_camera()
    {
        Templates.ScanLoadedAssemblies();
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        var manager = RoomScenes.Indicators(new Node("RoomActivity"), headset: false);
        var target = new Node("Guide") { Position = eye.Right * 0.5f - eye.Forward * 4f };
        for (var i = 0; i < 5 && !manager.HasPool; i++)
            m_Loop.Step(0.02f);

        var indicator = manager.GetIndicator(target);
        m_Loop.Step(0.02f);
        Assert.NotNull(indicator);
        Assert.IsType<GreetingIndicatorMobile>(indicator);
        Assert.True(indicator.IsVisible);
        var node = ((Component)indicator).Node;
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, node.GetComponentInParent<Canvas>()!.RenderMode);
        // Behind the camera the projection mirrors and the rule mirrors back: the indicator stands on the target's
        // own side, the right edge, with its own half inside.
        Assert.Equal(Screen.Width - 60f, node.Position.X, 1);
        Assert.InRange(node.Position.Y, 60f, Screen.Height - 60f);
        // They only point: a tap on a shown one, or on one hidden where it waits for its target to leave the
        // screen, goes on to the space.
        var seen = (Component)manager.GetIndicator(new Node("Seen") { Position = eye.Forward * 4f })!;
        m_Loop.Step(0.02f);
        var hits = new List<RaycastResult>();
        foreach (var at in new[] { node.Position, seen.Node.Position })
            UiRaycaster.Raycast(new Vector2(at.X, at.Y), hits);
        Assert.Empty(hits);

        // The room's end lets its template go: the next room loads its own.
        EngineObject.DestroyImmediate(manager.Node);
        Assert.Equal(0, Assets.HandleCount(OffScreenIndicatorManager.MobileTemplatePath));
    }

    [Fact]
    public void The_headset_rooms_panel_stands_towards_a_target_out_of_sight_and_hides_once_it_is_seen()
    {
        Templates.ScanLoadedAssemblies();
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        var manager = RoomScenes.Indicators(new Node("RoomActivity"), headset: true);
        var target = new Node("Guide") { Position = eye.Right * 3f - eye.Forward * 0.5f };
        for (var i = 0; i < 5 && !manager.HasPool; i++)
            m_Loop.Step(0.02f);

        var indicator = manager.GetIndicator(target);
        Assert.IsType<GreetingIndicatorVR>(indicator);
        for (var i = 0; i < 30; i++)
            m_Loop.Step(0.02f);
        Assert.True(indicator.IsVisible);
        var panel = ((Component)indicator).Node;
        // Dot products with the eye's axes split the world offset into distances ahead and to the
        // right. They are compared to one decimal, so a sideways 0.32 still passes as 0.3.
        var at = panel.Position - eye.Position;
        // A metre ahead of the head, pushed its view offset towards the target's side.
        Assert.Equal(1f, Vector3.Dot(at, eye.Forward), 1);
        Assert.Equal(0.3f, Vector3.Dot(at, eye.Right), 1);

        // Straight ahead the target is in sight, and one step has to be enough to hide the panel.
        // Alpha is checked as well, because the flag alone would not show that the panel is
        // transparent.
        target.Position = eye.Forward * 4f;
        m_Loop.Step(0.02f);
        Assert.False(indicator.IsVisible);
        Assert.Equal(0f, panel.GetComponentInChildren<CanvasGroup>()!.Alpha);
        EngineObject.DestroyImmediate(manager.Node);
    }

    [WindowFact]
    public void The_greeting_indicator_is_drawn_on_the_edge_towards_a_character_behind_the_user()
    {
        using var window = NativeWindow.Create("indicators", 360, 640);
        window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(window.Device);
        Templates.ScanLoadedAssemblies();
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        var manager = RoomScenes.Indicators(new Node("RoomActivity"), headset: false);
        var target = new Node("Guide") { Position = eye.Right * 0.5f - eye.Forward * 4f };
        for (var i = 0; i < 5 && !manager.HasPool; i++)
            m_Loop.Step(0.02f);
        var indicator = manager.GetIndicator(target);
        (indicator as IGreetingIndicator)?.SetText("Mei", "Hello!");
        m_Loop.Step(0.02f);

        foreach (var (side, name) in new[] { (1f, "greeting-behind-right.png"), (-1f, "greeting-behind-left.png") })
        {
            // One indicator serves both passes: moving its target across and stepping once must
            // bring it to the other edge.
            target.Position = eye.Right * 0.5f * side - eye.Forward * 4f;
            m_Loop.Step(0.02f);
            var picture = Screenshot.Capture();
            window.Present();
            File.WriteAllBytes(Path.Combine(Artifacts.Folder("indicators"), name), picture.EncodeToPng());
            var at = ((Component)indicator!).Node.Position;
            // The picture's centre lies away from both edges and serves as the background. The
            // badge is told from it by a brightness difference above 0.05, which ties the test to
            // no exact colour.
            var backdrop = picture.GetPixel(picture.Width / 2, picture.Height / 2);
            Assert.True(MathF.Abs(picture.GetPixel((int)at.X, (int)at.Y + 40).Luminance() - backdrop.Luminance())
                > 0.05f, $"no badge at {at}");
            // The arrow's head is drawn inside the badge on the side that faces the edge.
            var head = picture.GetPixel((int)(at.X + 50 * side), (int)at.Y);
            // High red with low blue tells the arrow from white or grey, where the two channels
            // would be alike. The sample lies 50 pixels from the badge's centre, to the right for
            // side 1 and to the left for -1.
            Assert.True(head.R > 0.8f && head.B < 0.5f, $"no arrow head towards the {name} edge: {head}");
        }
        EngineObject.DestroyImmediate(manager.Node);
    }

    [WindowFact]
    public void The_headset_greeting_card_is_drawn_upright_at_the_side_of_the_view_towards_the_character()
    {
        using var window = NativeWindow.Create("indicators", 960, 540);
        window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(window.Device);
        Templates.ScanLoadedAssemblies();
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        var manager = RoomScenes.Indicators(new Node("RoomActivity"), headset: true);
        var target = new Node("Guide") { Position = eye.Right * 3f - eye.Forward * 0.5f };
        for (var i = 0; i < 5 && !manager.HasPool; i++)
            m_Loop.Step(0.02f);
        var indicator = manager.GetIndicator(target);
        (indicator as IGreetingIndicator)?.SetText("Mei", "Hello!");
        for (var i = 0; i < 30; i++)
            m_Loop.Step(0.02f);

        var picture = Screenshot.Capture();
        window.Present();
        File.WriteAllBytes(Path.Combine(Artifacts.Folder("indicators"), "greeting-headset.png"), picture.EncodeToPng());
        // The card stands in the world, not in a screen canvas, so its position has to be
        // projected before it can index pixels. In a picture 960 pixels wide the check asks for x
        // above 576.
        var at = camera.WorldToScreenPoint(((Component)indicator!).Node.Position);
        Assert.True(at.X > picture.Width * 0.6f, $"the card stands at {at}, not on the right");
        // The background is sampled a quarter of the way across, on the side away from the card.
        var backdrop = picture.GetPixel(picture.Width / 4, picture.Height / 2);
        Assert.True(MathF.Abs(picture.GetPixel((int)at.X, (int)at.Y + 30).Luminance() - backdrop.Luminance()) > 0.05f,
            $"no card at {at}");
        EngineObject.DestroyImmediate(manager.Node);
    }
}
