/*
 * Checks the layout components with plain boxes of known sizes, so every expected rectangle can be
 * worked out by hand. Tests build a small tree under the scene, set the group's properties, step a
 * frame to let layout run, and compare the results. Box positions are given from the lower left,
 * while AssertRect measures from the top left of the parent. The cases on anchors, aspect ratios
 * and forced rebuilds read their result without stepping, since those take effect at once.
 */
using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UiScene m_Ui = new();

    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// Compares position and size from the parent's top left, with a tolerance of 0.01 for
    /// rounding. The message names the box and prints both rectangles.
    /// </summary>
    private static void AssertRect(Box box, float x, float y, float w, float h)
    {
        var (ax, ay, aw, ah) = box.FromTopLeft();
        Assert.True(MathF.Abs(ax - x) < 0.01f && MathF.Abs(ay - y) < 0.01f && MathF.Abs(aw - w) < 0.01f &&
                    MathF.Abs(ah - h) < 0.01f,
                    $"{box.Name}: expected ({x}, {y}, {w}, {h}), got ({ax}, {ay}, {aw}, {ah})");
    }

    // Group 200x300 (column) or 300x100 (row), padding 10, spacing 5; A prefers 50x40, B 80x60; both start 30x20.
    [Theory]
    [InlineData("column", true, false, false, TextAnchor.UpperLeft, false, 10, 10, 50, 40, 10, 55, 80, 60)]
    [InlineData("column", true, true, false, TextAnchor.UpperLeft, false, 10, 10, 180, 40, 10, 55, 180, 60)]
    [InlineData("column", true, false, true, TextAnchor.UpperLeft, false, 10, 10, 50, 127.5f, 10, 142.5f, 80, 147.5f)]
    [InlineData("column", true, false, false, TextAnchor.MiddleCenter, false, 75, 97.5f, 50, 40, 60, 142.5f, 80, 60)]
    [InlineData("column", false, false, false, TextAnchor.UpperLeft, false, 10, 10, 30, 20, 10, 35, 30, 20)]
    [InlineData("column", false, false, false, TextAnchor.LowerRight, false, 160, 245, 30, 20, 160, 270, 30, 20)]
    [InlineData("row", true, false, false, TextAnchor.UpperLeft, true, 10, 10, 50, 40, 65, 10, 225, 60)]
    [InlineData("row", true, false, false, TextAnchor.MiddleRight, false, 155, 30, 50, 40, 210, 20, 80, 60)]
    [InlineData("row", true, false, true, TextAnchor.UpperLeft, false, 10, 10, 50, 80, 65, 10, 80, 80)]
    public void Rows_and_columns_place_children_by_padding_spacing_alignment_and_size_control(
        string kind, bool control, bool expandWidth, bool expandHeight, TextAnchor alignment, bool flexibleB,
        float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh)
    {
        var group = kind == "column" ? m_Ui.Box("Group", 0, 0, 200, 300) : m_Ui.Box("Group", 0, 0, 300, 100);
        HorizontalOrVerticalLayoutGroup layout = kind == "column"
            ? group.AddComponent<VerticalLayoutGroup>()
            : group.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = Padding.All(10);
        layout.Spacing = 5;
        layout.ChildAlignment = alignment;
        // With control off the children keep their starting 30 by 20 and are merely positioned.
        // Lower right then gives x = 200 - 10 - 30 = 160, and y = 300 - 10 - 45 = 245 for the two
        // heights plus spacing.
        layout.ChildControlWidth = layout.ChildControlHeight = control;
        layout.ChildForceExpandWidth = expandWidth;
        // Forced expansion shares the spare room equally. In the column, 300 less 20 padding and 5
        // spacing leaves 275; the children prefer 100, so each gains 87.5, making 127.5 and 147.5,
        // and B starts at 10 + 127.5 + 5 = 142.5.
        layout.ChildForceExpandHeight = expandHeight;
        var a = m_Ui.Box("A", 0, 0, 30, 20, group.Node).Sized(50, 40);
        // When B is flexible it takes all that A leaves: 300 - 20 - 5 - 50 = 225. The -1 leaves B
        // at its preferred width.
        var b = m_Ui.Box("B", 0, 0, 30, 20, group.Node).Sized(80, 60, flexibleWidth: flexibleB ? 1 : -1);

        m_Ui.Step();

        AssertRect(a, ax, ay, aw, ah);
        AssertRect(b, bx, by, bw, bh);
    }

    [Fact]
    public void A_row_short_of_room_shrinks_children_toward_their_minimum_and_skips_ignored_or_inactive_ones()
    {
        var group = m_Ui.Box("Group", 0, 0, 150, 50);
        group.AddComponent<HorizontalLayoutGroup>();
        var a = m_Ui.Box("A", 0, 0, 10, 10, group.Node).Sized(100, 50);
        var b = m_Ui.Box("B", 0, 0, 10, 10, group.Node).Sized(100, 50);
        // The minimum sets how far a child may shrink. Halfway between 50 and 100 gives each of
        // the two 75.
        a.MinWidth = b.MinWidth = 50;
        var ignored = m_Ui.Box("Ignored", 0, 0, 10, 10, group.Node).Sized(100, 50);
        ignored.AddComponent<LayoutElement>().IgnoreLayout = true;
        var hidden = m_Ui.Box("Hidden", 0, 0, 10, 10, group.Node).Sized(100, 50);
        // The hidden box has no rectangle check of its own; it shows in A and B filling the 150
        // between them, with nothing set aside for a third child.
        hidden.Node.SetActive(false);

        m_Ui.Step();

        // 150 lies halfway between the minimum total (100) and the preferred one (200).
        AssertRect(a, 0, 0, 75, 50);
        AssertRect(b, 75, 0, 75, 50);
        // The ignored box stays where it was made: 10 tall at the bottom of a 50 tall group is 40
        // from the top.
        AssertRect(ignored, 0, 40, 10, 10);
    }

    [Fact]
    public void A_flexible_child_wider_at_its_minimum_than_the_group_gets_its_minimum_across_it()
    {
        var group = m_Ui.Box("Group", 0, 0, 100, 200);
        var column = group.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = column.ChildControlHeight = true;
        var a = m_Ui.Box("A", 0, 0, 10, 10, group.Node).Sized(120, 50, flexibleWidth: 1);
        // Across the column a flexible child would be fitted to the group's 100, but its minimum
        // of 140 wins, so it sticks out by 40. Its height stays at the preferred 50.
        a.MinWidth = 140;

        m_Ui.Step();

        AssertRect(a, 0, 0, 140, 50);
    }

    [Fact]
    public void A_layout_element_outranks_the_graphic_and_its_flexible_share_splits_the_leftover()
    {
        var group = m_Ui.Box("Group", 0, 0, 300, 50);
        group.AddComponent<HorizontalLayoutGroup>();
        var a = m_Ui.Box("A", 0, 0, 10, 10, group.Node).Sized(50, 50, flexibleWidth: 1);
        var b = m_Ui.Box("B", 0, 0, 10, 10, group.Node).Sized(50, 50, flexibleWidth: 1);
        // The element's values replace those of the box itself: preferred 100 in place of 50, and
        // flexible 3 in place of 1. A ends at 50 + 37.5 and B at 100 + 112.5, which fills the 300.
        var element = b.AddComponent<LayoutElement>();
        element.PreferredWidth = 100;
        element.FlexibleWidth = 3;

        m_Ui.Step();

        // 150 left over, shared 1 : 3.
        AssertRect(a, 0, 0, 87.5f, 50);
        AssertRect(b, 87.5f, 0, 212.5f, 50);
    }

    // A 300x300 grid of 100x50 cells with 10 spacing and five children; positions from the top left.
    [Theory]
    [InlineData(GridConstraint.Flexible, GridCorner.UpperLeft, GridAxis.Horizontal, 0,
        new float[] { 0, 0, 110, 0, 0, 60, 110, 60, 0, 120 })]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperLeft, GridAxis.Horizontal, 3,
        new float[] { 0, 0, 110, 0, 220, 0, 0, 60, 110, 60 })]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperRight, GridAxis.Horizontal, 3,
        new float[] { 220, 0, 110, 0, 0, 0, 220, 60, 110, 60 })]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.LowerLeft, GridAxis.Horizontal, 3,
        new float[] { 0, 60, 110, 60, 220, 60, 0, 0, 110, 0 })]
    [InlineData(GridConstraint.FixedRowCount, GridCorner.UpperLeft, GridAxis.Vertical, 2,
        new float[] { 0, 0, 0, 60, 110, 0, 110, 60, 220, 0 })]
    public void A_grid_fills_cells_from_its_start_corner_along_its_start_axis(
        GridConstraint constraint, GridCorner corner, GridAxis axis, int count, float[] expected)
    {
        var group = m_Ui.Box("Grid", 0, 0, 300, 300);
        var grid = group.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        // Flexible fits as many columns as the width allows: two need 210 and three need 320, so
        // it picks two. A fixed count of three is obeyed even though it overflows the 300 wide
        // group, which is why cells appear at x 220.
        grid.Constraint = constraint;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        // The flexible case passes 0, meaning that no count is set and the grid keeps its default.
        if (count > 0)
            grid.ConstraintCount = count;
        var cells = Enumerable.Range(0, 5).Select(i => m_Ui.Box($"Cell{i}", 0, 0, 10, 10, group.Node)).ToArray();

        m_Ui.Step();

        // The expected array holds x and y in pairs, so cell i reads entries 2i and 2i + 1. The
        // size is the cell size, not the 10 by 10 the boxes started with.
        for (var i = 0; i < cells.Length; i++)
            AssertRect(cells[i], expected[i * 2], expected[i * 2 + 1], 100, 50);
    }

    [Fact]
    public void A_flow_wraps_children_into_rows_and_a_fitter_gives_it_the_height_of_its_rows()
    {
        var group = m_Ui.Box("Flow", 0, 0, 200, 10);
        var flow = group.AddComponent<FlowLayoutGroup>();
        flow.Spacing = 10;
        flow.LineSpacing = 5;
        group.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var resized = 0;
        flow.SizeChanged = _ => resized++;
        // The first two chips need 80 + 10 + 80 = 170 of the 200. Adding the third would need 230,
        // so it wraps, and the last two take 180. The rows are 30 and 20 tall with 5 between them,
        // which puts the second at 35 and makes the flow 55 tall.
        var chips = new[] { (80f, 20f), (80f, 30f), (50f, 20f), (120f, 20f) }
            .Select((size, i) => m_Ui.Box($"Chip{i}", 0, 0, 10, 10, group.Node).Sized(size.Item1, size.Item2))
            .ToArray();

        m_Ui.Step();

        Assert.Equal(2, flow.RowCount);
        AssertRect(chips[0], 0, 0, 80, 20);
        AssertRect(chips[1], 90, 0, 80, 30);
        AssertRect(chips[2], 0, 35, 50, 20);
        AssertRect(chips[3], 60, 35, 120, 20);
        Assert.Equal(55, flow.Rect.Size.Y, 3);
        // Told a frame later, once the layout has settled.
        Assert.Equal(0, resized);
        m_Ui.Step();
        Assert.Equal(1, resized);
    }

    [Fact]
    public void Marks_are_gathered_into_one_layout_pass_before_drawing_and_a_forced_rebuild_runs_at_once()
    {
        var column = m_Ui.Box("Column", 0, 0, 200, 10);
        column.AddComponent<VerticalLayoutGroup>();
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var item = m_Ui.Box("Item", 0, 0, 10, 10, column.Node).Sized(100, 40);
        m_Ui.Step();
        Assert.Equal(40, column.RectTransform.Size.Y);
        // Taken after the first layout, so the later check counts just the passes caused by the
        // marks.
        var passes = item.VerticalPasses;

        item.PreferredHeight = 70;
        LayoutRebuilder.MarkForRebuild(item.RectTransform);
        LayoutRebuilder.MarkForRebuild(item.RectTransform);
        LayoutRebuilder.MarkForRebuild(column.RectTransform);
        // Marking only queues work; the size must not move until the frame is stepped.
        Assert.Equal(40, column.RectTransform.Size.Y);
        m_Ui.Step();
        Assert.Equal(70, column.RectTransform.Size.Y);
        // Three marks, two on the item and one on its parent, must cost the item a single vertical
        // pass.
        Assert.Equal(passes + 1, item.VerticalPasses);

        item.PreferredHeight = 90;
        // The column is read straight after this call with no step between, so the rebuild has to
        // finish before it returns.
        LayoutRebuilder.ForceRebuildLayoutImmediate(column.RectTransform);
        Assert.Equal(90, column.RectTransform.Size.Y);
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 10, 20, -30, -40, 10, 20, 330, 600)]
    [InlineData(0.5f, 1, 0.5f, 1, 0.5f, 1, 0, -10, 100, 50, 0, 0, 0, 0, 130, 580, 230, 630)]
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 5, -20, 60, 0, 0, 0, 0, 10, 5, 350, 65)]
    public void Anchors_pivot_size_and_offsets_place_a_rectangle_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float offMinX, float offMinY, float offMaxX, float offMaxY,
        float x0, float y0, float x1, float y1)
    {
        var rect = m_Ui.Rect("R");
        rect.Place(new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));
        // The offsets are applied only when a case supplies them, because setting them replaces
        // the position and size given to Place. In the first case the stretched rectangle is inset
        // from a 360 by 640 root: 360 - 30 = 330 and 640 - 40 = 600.
        if (offMinX != 0 || offMinY != 0 || offMaxX != 0 || offMaxY != 0)
        {
            rect.OffsetMin = new Vector2(offMinX, offMinY);
            rect.OffsetMax = new Vector2(offMaxX, offMaxY);
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right, with y going up. In the second
        // case the pivot sits on the top edge, so the top is 640 - 10 = 630 and the bottom 580.
        Assert.Equal(new Vector3(x0, y0, 0), corners[0]);
        Assert.Equal(new Vector3(x1, y1, 0), corners[2]);
    }

    [Theory]
    [InlineData(AspectMode.FitInParent, 1f, 100, 100)]
    [InlineData(AspectMode.EnvelopeParent, 1f, 200, 200)]
    [InlineData(AspectMode.WidthControlsHeight, 2f, 120, 60)]
    [InlineData(AspectMode.HeightControlsWidth, 0.5f, 40, 80)]
    public void An_aspect_fitter_keeps_the_ratio_in_each_mode(AspectMode mode, float ratio, float width, float height)
    {
        var parent = m_Ui.Rect("Parent", width: 200, height: 100);
        var child = m_Ui.Rect("Child", parent.Node, width: 120, height: 80);
        var fitter = child.AddComponent<AspectRatioFitter>();
        fitter.AspectRatio = ratio;
        // The ratio is width over height. In a 200 by 100 parent, ratio 1 fits inside as 100 by
        // 100 and envelops as 200 by 200. When width leads, 120 / 2 gives a height of 60; when
        // height leads, 80 * 0.5 gives a width of 40. The size is read with no frame stepped.
        fitter.Mode = mode;
        Assert.Equal(new Vector2(width, height), child.Size);
    }
}
