using System.Numerics;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Panels;

public sealed class DragUpPanelByStageTests : UiFixture
{
    public DragUpPanelByStageTests()
        : base("panels")
    {
    }

    private (DragUpPanelByStage Panel, RectTransform Rect) Staged()
    {
        var rect = Rect(m_Root, "Staged", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 400));
        var panel = rect.Node.AddComponent<DragUpPanelByStage>();
        panel.panels = [rect];
        panel.minHeight = 100;
        panel.maxHeight = 800;
        panel.defaultHeight = 400;
        panel.dealValueList = [new(100), new(400), new(800)];
        rect.Node.SetActive(true);
        panel.Height = 400;
        panel.RefreshHeight(400);
        Steps(10);
        return (panel, rect);
    }

    private void Drag(DragUpPanelByStage panel, float fromY, float toY)
    {
        panel.BeginDrag(new(0, fromY));
        panel.Dragging(new(0, toY));
        panel.EndDrag(new(0, toY));
        Steps(10);
    }

    // The pointer moves from y = 300 by the given amount; screen units equal local units.
    [Theory]
    [InlineData(400, -20, 400)]   // less than a tenth of the 300 gap below: back to the stop
    [InlineData(400, -40, 100)]   // more: on to the next stop down
    [InlineData(400, 30, 400)]    // a tenth of the 400 gap above is 40: back
    [InlineData(400, 40, 800)]    // on to the next stop up, never to the nearer 100 below
    [InlineData(400, 250, 800)]   // let go nearest the top while opening: the top
    [InlineData(800, -10, 800)]
    [InlineData(800, -100, 400)]
    public void A_drag_glides_to_the_nearest_stop_or_on_to_the_next(float at, float move, float expected)
    {
        var (panel, rect) = Staged();
        panel.RefreshHeight(at);
        Steps(10);
        Drag(panel, 300, 300 + move);
        Assert.Equal(expected, panel.Height, 2);
        Assert.Equal(expected, rect.Size.Y, 2);
    }

    // A drag carried past the top is held at it: nothing is left to glide, yet the stage must follow.
    [Theory]
    [InlineData(100, 900, PanelStatus.OnReachMax)]
    [InlineData(800, -900, PanelStatus.OnReachMin)]
    public void A_drag_that_lets_go_right_on_a_stop_takes_that_stops_status(float at, float move,
        PanelStatus expected)
    {
        var (panel, _) = Staged();
        panel.RefreshHeight(at);
        Steps(10);
        Drag(panel, 300, 300 + move);
        Assert.Equal(expected, panel.CurrentPanelStatus.Value);
    }

    [Fact]
    public void A_click_toggles_between_default_and_minimum_and_the_status_follows()
    {
        var (panel, _) = Staged();
        panel.OnClick(Vector2.Zero);
        Steps(10);
        Assert.Equal(100f, panel.Height, 2);
        Assert.Equal(PanelStatus.OnReachMin, panel.CurrentPanelStatus.Value);

        panel.OnClick(Vector2.Zero);
        Steps(10);
        Assert.Equal(400f, panel.Height, 2);
        Assert.Equal(PanelStatus.OnDefault, panel.CurrentPanelStatus.Value);
    }

    [Fact]
    public void Setting_the_status_from_outside_opens_the_panel_and_turns_its_icon()
    {
        var (panel, rect) = Staged();
        var icon = new Node("Arrow", rect.Node);
        var handler = rect.Node.AddComponent<DragUpPanelIconHandler>();
        handler._dragUpPanelByStage = panel;
        handler.icon = icon;
        panel.CurrentPanelStatus.Value = PanelStatus.OnReachMin;
        Steps(10);
        Assert.Equal(100f, panel.Height, 2);
        Assert.Equal(handler.normal, icon.LocalScale);

        panel.CurrentPanelStatus.Value = PanelStatus.OnReachMax;
        Steps(10);
        Assert.Equal(800f, panel.Height, 2);
        Assert.Equal(handler.inverse, icon.LocalScale);
    }

    [Fact]
    public void Fewer_than_two_stops_log_and_leave_the_panel_where_the_drag_left_it()
    {
        var (panel, _) = Staged();
        panel.dealValueList = [new(400)];
        Drag(panel, 400, 300);
        Assert.Equal(300f, panel.Height, 2);
        Assert.True(Logged(LogLevel.Error, "The dealValue must over than 2 value."));
    }

    [Fact]
    public void A_drag_during_a_glide_takes_over_from_it()
    {
        var (panel, _) = Staged();
        panel.DealHeight = 800;
        Steps(1);
        panel.BeginDrag(new(0, 300));
        panel.Dragging(new(0, 290));
        var held = panel.Height;
        Steps(10);
        Assert.Equal(held, panel.Height);
    }
}
