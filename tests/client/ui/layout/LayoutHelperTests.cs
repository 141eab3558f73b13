/*
 * Checks the helpers that change or report sizes and positions, namely the safe-area filler, the
 * expanding grid cells, the layout bridge and the follower, and then the drag components that feed
 * a scroll list. The tests build nodes under the fixture's root, set the component's fields and,
 * where time matters, step the loop before reading the result. DelayedUpdate,
 * ForceRebuildLayoutImmediate and the pointer handlers are called directly, so that a single pass
 * or event can be checked by itself.
 */
using System.Numerics;
using Tivra.Client.UI.Layout;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Layout;

public sealed class LayoutHelperTests : UiFixture
{
    public LayoutHelperTests()
        : base("helpers")
    {
    }

    [Theory]
    // top, bottom, safe area (x, y, w, h) on a 360 x 640 screen, expected growth in width and height
    [InlineData(true, false, 0, 0, 360, 600, 0, 40)]
    [InlineData(false, true, 0, 24, 360, 616, 0, 24)]
    [InlineData(true, true, 0, 24, 360, 576, 0, 64)]
    [InlineData(false, false, 0, 24, 360, 576, 0, 0)]
    public void The_filler_grows_by_the_insets_of_its_edges_once(bool top, bool bottom, float x, float y, float w,
        float h, float grownW, float grownH)
    {
        var rect = Rect(m_Root, "Bar", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 100));
        var fill = rect.Node.AddComponent<FillInSafeArea>();
        fill.m_Top = top;
        fill.m_Bottom = bottom;
        rect.Node.SetActive(true);
        // The safe area is measured from the bottom left, so the bottom inset is y and the top
        // inset is 640 - (y + h). In the third row that is 24 and 640 - 600 = 40, together 64.
        Screen.Set(360, 640, new Rect(x, y, w, h));
        var before = rect.Size;
        Steps(4);
        Assert.Equal(before + new Vector2(grownW, grownH), rect.Size);
        // A second update with the same safe area must add nothing; adding the inset again would
        // take the first row from 140 to 180.
        fill.DelayedUpdate();
        Steps(2);
        Assert.Equal(before + new Vector2(grownW, grownH), rect.Size);
    }

    [Fact]
    public void A_changed_safe_area_replaces_the_old_inset_at_the_end_of_the_frame_it_is_seen()
    {
        var rect = Rect(m_Root, "Bar", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 100));
        rect.Node.AddComponent<FillInSafeArea>().m_Top = true;
        rect.Node.SetActive(true);
        Screen.Set(360, 640, new Rect(0, 0, 360, 600));
        Steps(2);
        Assert.Equal(140f, rect.Size.Y);
        // The top inset falls from 40 to 20. The new size is counted from the bar's own 100,
        // giving 120; adding to the grown 140 would give 160.
        Screen.Set(360, 640, new Rect(0, 0, 360, 620));
        m_Loop.Step(0.016f);
        Assert.Equal(120f, rect.Size.Y);
    }

    /// <summary>
    /// The expected sizes fit the near padding taken once and the far padding taken once for each
    /// column or row: (1000 - 10 - 3 * 5) / 3 = 325 and (800 - 20 - 4 * 10) / 4 = 185. Taking the
    /// far padding a single time would give 328.33 in the first row.
    /// </summary>
    [Theory]
    [InlineData(ExpandingAxis.Horizontal, 3, 1000f, 10f, 5f, 325f)]
    [InlineData(ExpandingAxis.Horizontal, 2, 360f, 0f, 0f, 180f)]
    [InlineData(ExpandingAxis.Vertical, 4, 800f, 20f, 10f, 185f)]
    public void The_grid_divides_the_rectangle_among_its_columns(ExpandingAxis axis, int count, float length,
        float near, float far, float expected)
    {
        var rect = Rect(m_Root, "Grid", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(length, length));
        var grid = rect.Node.AddComponent<GridLayoutGroup>();
        grid.Constraint = axis == ExpandingAxis.Horizontal
            ? GridConstraint.FixedColumnCount
            : GridConstraint.FixedRowCount;
        grid.ConstraintCount = count;
        grid.CellSize = new Vector2(50, 60);
        var auto = rect.Node.AddComponent<AutoExpandGridLayoutCellSize>();
        auto.expandingSetting = axis;
        auto.layoutRect = rect;
        auto.padding = axis == ExpandingAxis.Horizontal ? new Padding(near, far, 0, 0) : new Padding(0, 0, near, far);
        rect.Node.SetActive(true);
        Steps(1);
        // Only the side along the chosen axis is computed; the other keeps the 50 or 60 set above.
        var cell = axis == ExpandingAxis.Horizontal ? new Vector2(expected, 60) : new Vector2(50, expected);
        Assert.Equal(cell, grid.CellSize);
        Assert.Equal(count, auto.MaxConstraintCount);
    }

    [Fact]
    public void A_grid_without_a_fixed_count_keeps_its_cell_size_and_a_layout_pass_recomputes_it()
    {
        var rect = Rect(m_Root, "Grid", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(600, 600));
        var grid = rect.Node.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 60);
        var auto = rect.Node.AddComponent<AutoExpandGridLayoutCellSize>();
        auto.layoutRect = rect;
        rect.Node.SetActive(true);
        Steps(1);
        Assert.Equal(new Vector2(50, 60), grid.CellSize);

        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        rect.SizeDelta = new Vector2(300, 600);
        // Runs the layout pass at once, with no loop step: the new width of 300 over three columns
        // gives 100.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        Assert.Equal(100f, grid.CellSize.X);
    }

    [Fact]
    public void The_bridge_reports_its_source_sizes_and_zero_without_one()
    {
        var node = new Node("Bridge", m_Root);
        var source = node.AddComponent<LayoutElement>();
        source.MinWidth = 10;
        source.PreferredHeight = 40;
        source.FlexibleWidth = 2;
        source.LayoutPriority = 3;
        var bridge = new Node("Other", m_Root).AddComponent<LayoutElementBridge>();
        Assert.Equal([0f, 0f, 0f, 0f, 0f, 0f, 0f], Read(bridge));
        bridge.m_Behaviour = source;
        // Unset values stay "no opinion" (-1), as the source reports them.
        Assert.Equal([10f, -1f, 2f, -1f, 40f, -1f, 3f], Read(bridge));
        // The follower reports no layout sizes, so the bridge answers 0 and not the 40 of the
        // earlier source.
        bridge.m_Behaviour = node.AddComponent<RectTransformFollower>();
        Assert.Equal(0f, bridge.PreferredHeight);

        static float[] Read(ILayoutElement e) =>
            [e.MinWidth, e.PreferredWidth, e.FlexibleWidth, e.MinHeight, e.PreferredHeight,
             e.FlexibleHeight, e.LayoutPriority];
    }

    [Fact]
    public void The_follower_keeps_its_offset_and_stays_put_without_a_target()
    {
        var target = Rect(m_Root, "Target", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 10));
        var me = Rect(m_Root, "Me", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 10));
        var follower = me.Node.AddComponent<RectTransformFollower>();
        follower.offset = new Vector2(5, -5);
        target.Node.SetActive(true);
        me.AnchoredPosition = new Vector2(7, 7);
        me.Node.SetActive(true);
        // With no target yet, the step must leave the position at (7, 7) and not shift it by the
        // offset.
        Steps(1);
        Assert.Equal(new Vector2(7, 7), me.AnchoredPosition);

        RectTransform? found = null;
        var asks = 0;
        // The routine asks until the answer is not null. Three empty answers fit one ask at the
        // start and one in each of the next two steps, before found is set.
        follower.StartRoutine(follower.GetTarget(() => { asks++; return found; }));
        Steps(2);
        found = target;
        Steps(2);
        Assert.Same(target, follower.m_Target);
        target.AnchoredPosition = new Vector2(100, 50);
        Steps(1);
        Assert.Equal(new Vector2(105, 45), me.AnchoredPosition);
        // Three empty answers, the one that found it, and the call whose answer is kept.
        Assert.Equal(5, asks);
    }

    [Fact]
    public void A_click_during_a_drag_raises_nothing_and_a_redirecter_passes_drags_to_its_list()
    {
        var panel = new Node("Panel", m_Root).AddComponent<DraggablePanel>();
        var clicks = 0;
        panel.onClick.AddListener(_ => clicks++);
        var data = new PointerEventData { Position = new Vector2(10, 10) };
        panel.OnBeginDrag(data);
        // The click sent between begin and end is swallowed; only the one after OnEndDrag counts.
        panel.OnPointerClick(data);
        panel.OnEndDrag(data);
        panel.OnPointerClick(data);
        Assert.Equal(1, clicks);

        var view = Rect(m_Root, "View", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100));
        var content = Rect(view.Node, "Content", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 400));
        content.Node.SetActive(true);
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        view.Node.SetActive(true);
        var item = new Node("Item", content.Node);
        var redirecter = item.AddComponent<ScrollEventRedirecter>();
        var modifier = item.AddComponent<ScrollRectModifier>();
        modifier.m_ScrollRectModifiers.Add(redirecter);
        // Hands the list on to the redirecter registered above, which needs its target before a
        // drag arrives.
        modifier.SetScrollRectModifier(scroll);
        Assert.Same(scroll, redirecter.m_TargetScrollRect);
        Steps(1);
        // Read after a step, so that layout has placed the content. The pointer then goes from 50
        // to 90, and the content must rise by the same 40.
        var start = content.AnchoredPosition;
        redirecter.OnBeginDrag(new PointerEventData { Position = new(50, 50), PressPosition = new(50, 50) });
        redirecter.OnDrag(new PointerEventData { Position = new(50, 90), PressPosition = new(50, 50) });
        Assert.Equal(start.Y + 40, content.AnchoredPosition.Y, 0.01f);
    }
}
