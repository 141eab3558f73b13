using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>Where a phone indicator goes for a target off the screen, and the pool behind the indicators.</summary>
public sealed class OffScreenIndicatorTests : IDisposable
{
    private static readonly Vector2 s_Screen = new(360, 640);
    private static readonly Bounds s_Viewport = new(new Vector3(180, 320, 0), new Vector3(360, 640, 0));
    private static readonly Vector2 s_Indicator = new(40, 40);

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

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
        m_Loop.Step(0.02f);
        Assert.False(manager.HasPool);
        manager.HandleOrientationChanged(UIOrientation.Landscape);

        for (var i = 0; i < 5 && !manager.HasPool; i++)
            m_Loop.Step(0.02f);
        var indicator = manager.GetIndicator(target);
        viewport.SizeDelta = new Vector2(500, 300);
        manager.HandleOrientationChanged(UIOrientation.Portrait);
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);

        Assert.True(manager.HasPool);
        Assert.NotNull(indicator);
        Assert.Equal("Guide", ((Component)indicator).Node.Name);
        Assert.Equal(500f, manager.ViewportBounds.Size.X, 1);
        var held = indicator;
        manager.ReturnIndicator(ref indicator);
        Assert.Null(indicator);
        Assert.Equal(OffScreenIndicatorManager.ReturnedName, ((Component)held!).Node.Name);
        manager.ReturnIndicator(ref indicator);
        Assert.Equal(0, manager.HandedOut);
    }
}
