/*
 * Checks a draggable bottom sheet: DragUpPanel itself, the DragUpPanelSetter that chooses its
 * heights and dims it, and the variant that shares its drags with a scroll list. Sheet and
 * ListSheet build the panels. Drags come in through the DraggablePanel, through direct calls to
 * the panel, or, for the list, as fed input events that the loop handles step by step. On letting
 * go, the panel settles on its small or large height and reports false through OnEndDragEvent, or
 * stays where it is and reports true to ask for hiding.
 */
using System.Numerics;
using Tivra.Client.UI.Panels;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Panels;

public sealed class DragUpPanelTests : UiFixture
{
    public DragUpPanelTests()
        : base("panels")
    {
    }

    public override void Dispose()
    {
        // Input is static and ListSheet attaches it to this test's loop, so it is reset before the
        // base class cleans up.
        Input.Reset();
        base.Dispose();
    }

    private DragUpPanel Sheet(bool startSmall, out RectTransform rect)
    {
        // The height of 10 does not last: the panel takes 200 or 500 from its own fields, which
        // are therefore set before SetActive.
        rect = Rect(m_Root, "Sheet", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10));
        var panel = rect.Node.AddComponent<DragUpPanel>();
        panel.m_Panel = rect;
        panel.m_SmallHeight = 200;
        panel.m_LargeHeight = 500;
        panel.m_DefaultSmall = startSmall;
        rect.Node.SetActive(true);
        return panel;
    }

    // A drag from y = 300 through the given points; heights are screen pixels on a scale-1 canvas.
    [Theory]
    [InlineData(true, new float[] { 250, 200 }, 100f, true)]     // collapsed, pulled down: hide where left
    [InlineData(false, new float[] { 200, 150 }, 200f, false)]   // expanded, halfway down: collapses
    [InlineData(true, new float[] { 350, 300 }, 200f, true)]     // up and back down to the small height: hides
    [InlineData(true, new float[] { 300, 301 }, 500f, false)]    // up by one pixel: expands
    [InlineData(true, new float[] { 900 }, 500f, false)]         // beyond the large height: clamped
    public void Letting_go_settles_on_a_height_or_reports_hide(bool startSmall, float[] path, float height, bool hide)
    {
        var panel = Sheet(startSmall, out var rect);
        var source = rect.Node.GetComponent<DraggablePanel>()!;
        // Null until the event comes, so a drag end that reports nothing cannot pass for false.
        bool? reported = null;
        panel.OnEndDragEvent.AddListener(h => reported = h);

        source.OnBeginDrag(new() { Position = new(180, 300) });
        // The height follows the distance from y = 300. In the second row 500 - 150 = 350, which
        // then collapses to 200; in the last 200 + 600 = 800 is held at 500.
        foreach (var y in path)
            source.OnDrag(new() { Position = new(180, y) });
        // The direction of the last move matters, not just the height: the third row ends at its
        // starting height but moving down, and hides, while the fourth ends one pixel up and
        // expands.
        source.OnEndDrag(new() { Position = new(180, path[^1]) });

        Assert.Equal(height, panel.Height, 3);
        Assert.Equal(height, rect.Size.Y, 3);
        Assert.Equal(hide, reported);
    }

    [Fact]
    public void Heights_have_a_floor_of_one_and_the_panel_ignores_expanding_while_dragged()
    {
        var panel = Sheet(startSmall: true, out _);
        panel.SmallHeight = 0.5f;
        Assert.Equal(1f, panel.SmallHeight);
        Assert.Equal(1f, panel.Height);

        panel.BeginDrag(new(0, 100));
        // Ignored while the drag lasts; the same call after EndDrag takes the height to 500.
        panel.ExpandPanel(true);
        Assert.Equal(1f, panel.Height);
        panel.EndDrag(new(0, 100));
        panel.ExpandPanel(true);
        Assert.Equal(500f, panel.Height);
    }

    [Fact]
    public void Enabling_twice_listens_once()
    {
        var panel = Sheet(startSmall: true, out var rect);
        // Sheet has already switched the node on once, so this makes the second enabling. A
        // listener left over from the first would make one drag end report twice.
        rect.Node.SetActive(false);
        rect.Node.SetActive(true);
        var ends = 0;
        panel.OnEndDragEvent.AddListener(_ => ends++);
        var source = rect.Node.GetComponent<DraggablePanel>()!;
        source.OnBeginDrag(new() { Position = new(0, 300) });
        source.OnEndDrag(new() { Position = new(0, 300) });
        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, 600f)]
    [InlineData(ScreenOrientation.LandscapeLeft, 300f)]
    public void The_setter_applies_the_heights_of_the_orientation_and_follows_a_turn(ScreenOrientation first,
        float large)
    {
        // Turned before the setter is switched on, so its first choice of heights is already the
        // landscape one.
        if (first == ScreenOrientation.LandscapeLeft)
            Screen.Set(640, 360);
        var panel = Sheet(startSmall: true, out var rect);
        // The node goes off so that the setter's fields are filled in before it becomes active and
        // applies them.
        rect.Node.SetActive(false);
        var setter = rect.Node.AddComponent<DragUpPanelSetter>();
        setter.m_DragPanel = panel;
        setter.m_LandscapeMode = true;
        setter.m_MinPortraitHeight = 200;
        setter.m_MaxPortraitHeight = 600;
        setter.m_MinLandscapeHeight = 100;
        setter.m_MaxLandscapeHeight = 300;
        rect.Node.SetActive(true);
        Assert.Equal(large, panel.LargeHeight);

        // Swaps the sides to turn the screen. No step follows, so the setter has to apply the
        // other heights as the change happens.
        Screen.Set(Screen.Height, Screen.Width);
        Assert.Equal(large == 600f ? 300f : 600f, panel.LargeHeight);
    }

    [Fact]
    public void The_setter_dims_the_panel_while_dragged_and_reports_a_pull_away()
    {
        var panel = Sheet(startSmall: true, out var rect);
        rect.Node.SetActive(false);
        var group = rect.Node.AddComponent<CanvasGroup>();
        var setter = rect.Node.AddComponent<DragUpPanelSetter>();
        setter.m_DragPanel = panel;
        setter.m_CanvasGroup = group;
        setter.m_EndDragBehaviour = EndDragBehaviour.Idle;
        setter.m_MinPortraitHeight = 200;
        setter.m_MaxPortraitHeight = 500;
        rect.Node.SetActive(true);
        var hidden = 0;
        setter.OnHidePanelViaDragEvent.AddListener(() => hidden++);

        panel.BeginDrag(new(0, 300));
        panel.Dragging(new(0, 250));
        Assert.Equal(DragUpPanelSetter.DRAG_ALPHA, group.Alpha);
        // The collapsed sheet went down from 200 to 150 and is let go there, which counts as a
        // pull away.
        panel.EndDrag(new(0, 250));

        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1, hidden);
    }

    // A sheet whose whole body is a list of ten 100-unit rows, open at 300 and collapsing to 150.
    private (DragUpPanelWithScrollRect Panel, ScrollRect List) ListSheet()
    {
        Input.Attach(m_Loop);
        EventSystem.Ensure();
        var sheet = Rect(m_Root, "Sheet", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 300));
        var rows = new Component[10];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = new Node("Row" + i).AddComponent<RectTransform>();
            row.Node.AddComponent<LayoutElement>().PreferredHeight = 100;
            rows[i] = row;
        }
        var list = Ui.Current.ScrollView(rows);
        list.Node.SetParent(sheet.Node, worldPositionStays: false);
        list.Node.GetComponent<RectTransform>()!.Stretch();
        var panel = sheet.Node.AddComponent<DragUpPanelWithScrollRect>();
        panel.m_Panel = sheet;
        panel.m_ScrollRect = list;
        panel.m_SmallHeight = 150;
        panel.m_LargeHeight = 300;
        panel.m_DefaultSmall = false;
        sheet.Node.SetActive(true);
        // Layout must size the list before a test reads it: ten rows make 1000 units in a sheet of
        // 300, which leaves 700 to scroll.
        Steps(2, 0.016f);
        return (panel, list);
    }

    // A finger pressed on the list and moved in steps of 10 through the event system, then lifted.
    private void DragOnList(float fromY, float toY)
    {
        var at = new Vector2(180, fromY);
        Input.Feed(new InputEvent(InputEventKind.PointerMove, at));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, at));
        Steps(1, 0.016f);
        // The step keeps its sign and size, so the distance must be a multiple of 10 for the loop
        // to stop: 200 to 260 takes six moves, while 25 units would go from 5 short to 5 beyond
        // and run on.
        var step = MathF.Sign(toY - fromY) * 10f;
        while (MathF.Abs(toY - at.Y) > 0.5f)
        {
            at.Y += step;
            Input.Feed(new InputEvent(InputEventKind.PointerMove, at));
            Steps(1, 0.016f);
        }
        Input.Feed(new InputEvent(InputEventKind.PointerUp, at));
        Steps(1, 0.016f);
    }

    [Fact]
    public void A_pull_down_that_starts_on_the_list_collapses_the_sheet_and_a_push_up_scrolls_the_list()
    {
        var (panel, list) = ListSheet();
        var ends = new List<bool>();
        panel.OnEndDragEvent.AddListener(ends.Add);

        Assert.True(list.Enabled, $"the list of height {list.Content!.Size.Y} scrolls in the sheet");
        DragOnList(200, 260);
        Assert.Equal(300f, panel.Height, 3);
        Assert.True(list.VerticalNormalizedPosition < 1f, "the push up scrolled the list");
        Assert.Empty(ends);

        // A pull down moves the sheet only with the list at its top, position 1; from where the
        // push up left it, the drag would belong to the list.
        list.VerticalNormalizedPosition = 1f;
        DragOnList(200, 100);
        Assert.Equal(150f, panel.Height, 3);
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        Assert.Equal([false], ends);
    }

    [Fact]
    public void A_drag_that_only_scrolled_the_list_neither_settles_nor_closes_the_collapsed_sheet()
    {
        var (panel, list) = ListSheet();
        panel.RefreshHeight(false);
        var ends = new List<bool>();
        panel.OnEndDragEvent.AddListener(ends.Add);

        // At the list's end its own drags are the list's; the panel keeps out of them.
        list.VerticalNormalizedPosition = 0f;
        panel.ScrollDragging(new Vector2(180, 100));
        panel.ScrollEndDrag(new Vector2(180, 100));
        // Halfway down the result must be the same as at the end, since neither place is the
        // list's top.
        list.VerticalNormalizedPosition = 0.5f;
        panel.ScrollDragging(new Vector2(180, 100));
        panel.ScrollEndDrag(new Vector2(180, 100));

        Assert.Empty(ends);
        Assert.False(panel.IsDragging);
        Assert.Equal(150f, panel.Height, 3);
    }
}
