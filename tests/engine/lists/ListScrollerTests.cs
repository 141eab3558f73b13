/*
 * Drives a ListScroller through scrolling, data changes, jumps, drags and loading, and checks
 * which cells are live, where they sit and which events are raised. MakeList puts the scroller
 * over a Rows source, whose Sizes gives both the item count and the heights; a test edits Sizes
 * first and then tells the scroller. RowCell and Recycled record the scroller's calls for the
 * asserts to read. The clock is manual, so eased, coasting and springing positions move on only
 * when a test steps m_Loop, directly or through Fling and Settle.
 */
using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.Lists;

public sealed class ListScrollerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private sealed class RowCell : ListCell
    {
        /// <summary>
        /// Starts at -1, which is no item's index, so a cell that was never bound fails the
        /// comparison in AssertCellsMatchItems.
        /// </summary>
        public int Shown { get; set; } = -1;
        public int Binds { get; set; }
    }

    /// <summary>Rows of given sizes; rows whose size is 0 show nothing, the others alternate two templates.</summary>
    private sealed class Rows(List<float> sizes) : IListSource
    {
        public static readonly ListCellTemplate Plain = ListCellTemplate.FromNode(MakePrototype("Plain"));
        public static readonly ListCellTemplate Wide = ListCellTemplate.FromNode(MakePrototype("Wide"));

        public List<float> Sizes { get; } = sizes;
        public List<int> Recycled { get; } = [];
        public int ItemCount => Sizes.Count;
        public float ItemSize(int index) => Sizes[index];
        /// <summary>
        /// The choice follows the parity of the current index, so an item that moves by an odd
        /// number of places would be given the other template if asked again.
        /// </summary>
        public ListCellTemplate? CellTemplate(int index) => Sizes[index] == 0 ? null : index % 2 == 0 ? Plain : Wide;

        public void BindCell(ListCell cell, int index)
        {
            var row = (RowCell)cell;
            row.Shown = index;
            row.Binds++;
        }

        public void RecycleCell(ListCell cell, int index) => Recycled.Add(index);

        private static Node MakePrototype(string name)
        {
            var node = Node.Detached(name);
            node.AddComponent<RectTransform>();
            node.AddComponent<RowCell>();
            return node;
        }
    }

    private static ListScroller MakeList(Rows rows, float width = 300, float height = 600,
        Action<ListScroller>? configure = null)
    {
        var node = new Node("List");
        node.SetActive(false);
        node.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Vector2(width, height));
        var scroller = node.AddComponent<ListScroller>();
        // Runs before the source is set and the node becomes active, so options such as Loop hold
        // from the first layout and handlers added here hear the first state change.
        configure?.Invoke(scroller);
        scroller.Source = rows;
        node.SetActive(true);
        return scroller;
    }

    private static Rows Uniform(int count, float size = 50) => new(Enumerable.Repeat(size, count).ToList());

    /// <summary>How far below the viewport's top edge a cell's top edge sits.</summary>
    private static float DepthOf(ListCell cell) =>
        cell.Scroller!.Content.Rect.YMax - cell.Node.LocalPosition.Y;

    /// <summary>Checks every live cell: one per item, bound to it, placed where the layout says.</summary>
    private static void AssertCellsMatchItems(ListScroller scroller, float viewport)
    {
        var cells = scroller.LiveCells.Cast<RowCell>().ToList();
        // Uniqueness is asked of VirtualIndex and the bound data is compared with Index, as the
        // helper also serves a looping list, where item 0 follows the last one.
        Assert.Equal(cells.Count, cells.Select(c => c.VirtualIndex).Distinct().Count());
        foreach (var cell in cells)
        {
            Assert.True(cell.Node.ActiveInHierarchy);
            Assert.Equal(cell.Index, cell.Shown);
            // A loose bound that catches cells left far from the view: for a viewport of 600, a
            // top edge may lie from -1000 to 1600. Exact places are asserted in the tests through
            // DepthOf.
            Assert.InRange(DepthOf(cell), -1000, viewport + 1000);
        }
    }

    [Fact]
    public void Ten_thousand_rows_keep_only_the_cells_in_view_and_recycle_them()
    {
        var rows = Uniform(10_000);
        var scroller = MakeList(rows);
        var visible = 600 / 50;
        // 37 does not divide 50, so the view's edge falls at changing offsets within a row. At 37
        // the view spans rows 0 to (37 + 599) / 50 = 12, which is 13 rows, one more than fit
        // exactly.
        for (var step = 0f; step < scroller.ContentSize; step += 37f)
        {
            scroller.ScrollPosition = step;
            // Read back because the setter clamps: the last steps lie beyond 500,000 - 600 =
            // 499,400, and the rows expected in view must come from the position really taken.
            var position = scroller.ScrollPosition;
            Assert.InRange(scroller.LiveCellCount, visible, visible + 4);
            var first = scroller.LiveCells.Min(c => c.Index);
            var last = scroller.LiveCells.Max(c => c.Index);
            Assert.InRange((int)(position / 50), first, last);
            Assert.InRange((int)((position + 599) / 50), first, last);
        }
        AssertCellsMatchItems(scroller, 600);
        // Counts cells made over the whole sweep, not those live now: at most 18 for 10,000 rows,
        // which holds only if cells that leave the view are used again.
        Assert.InRange(scroller.CreatedCellCount, visible, visible + 6);
        Assert.Equal(9_999, scroller.LiveCells.Max(c => c.Index));
        Assert.True(rows.Recycled.Count > 9_000);
    }

    [Fact]
    public void Rows_take_their_own_sizes_templates_are_recycled_apart_and_empty_rows_get_no_cell()
    {
        var rows = new Rows([100, 0, 50, 50, 0, 25, 25, 25]);
        var scroller = MakeList(rows, height: 1000);
        Assert.Null(scroller.CellFor(1));
        Assert.Null(scroller.CellFor(4));
        // The heights add up to 275 in a viewport of 1000, so scrolling hides nothing: eight rows
        // less the two of size 0 leave six cells.
        Assert.Equal(6, scroller.LiveCellCount);
        var cell = scroller.CellFor(3)!;
        Assert.Equal(Rows.Wide, cell.Template);
        Assert.Equal(50f, cell.Rect.Rect.Height);
        // Item 3 starts after 100 + 0 + 50; the cell's top edge sits there below the viewport's top.
        Assert.Equal(150f, DepthOf(cell));
        Assert.Equal(275f, scroller.ContentSize);

        // Growing a row moves those after it; the templates keep to their own pools.
        rows.Sizes[0] = 200;
        scroller.ReloadItems(0, 1);
        // Row 0 went from 100 to 200, so item 3 now starts after 200 + 0 + 50.
        Assert.Equal(250f, DepthOf(scroller.CellFor(3)!));
        Assert.All(scroller.LiveCells, c => Assert.Equal(c.Index % 2 == 0 ? Rows.Plain : Rows.Wide, c.Template));
    }

    [Fact]
    public void Inserting_and_removing_before_the_view_keeps_the_same_cells_on_screen()
    {
        var rows = Uniform(1000);
        var scroller = MakeList(rows);
        scroller.JumpTo(100);
        Assert.Equal(5000f, scroller.ScrollPosition);
        var watched = scroller.CellFor(102)!;
        var place = watched.Node.LocalPosition;
        var binds = ((RowCell)watched).Binds;

        rows.Sizes.InsertRange(10, [50, 50, 50]);
        scroller.InsertItems(10, 3);
        // Three rows went in above, so item 102 is now item 105 and must keep its cell, although
        // 105 is odd and CellTemplate would name the other template for it.
        Assert.Same(watched, scroller.CellFor(105));
        Assert.Equal(place, watched.Node.LocalPosition);
        // With no new bind, Shown still says 102 for the cell of item 105. AssertCellsMatchItems
        // would fail here, so it waits until the rows in view have been replaced.
        Assert.Equal(binds, ((RowCell)watched).Binds);

        rows.Sizes.RemoveRange(0, 5);
        scroller.RemoveItems(0, 5);
        // 105 less the five rows removed above is 100. The view's top has gone from 5000 to 5150
        // and then 4900, which leaves the cell 100 below it throughout.
        Assert.Same(watched, scroller.CellFor(100));
        Assert.Equal(place, watched.Node.LocalPosition);

        // Removing the rows in view replaces their cells and still lands inside the list.
        rows.Sizes.RemoveRange(95, 20);
        scroller.RemoveItems(95, 20);
        AssertCellsMatchItems(scroller, 600);
        // The view began at 4900, inside the removed rows 95 to 114, so it falls back to where
        // that range started, 95 * 50 = 4750.
        Assert.Equal(95 * 50f, scroller.ScrollPosition);

        // A notice that does not fit the list is logged and answered by a reload.
        var errors = 0;
        void Count(LogLevel level, string c, string m, Exception? e) => errors += level == LogLevel.Error ? 1 : 0;
        Log.Written += Count;
        // The source is left alone: 1000 + 3 - 5 - 20 = 978 rows remain, so index 5000 is out of
        // range and the reload finds the same rows.
        scroller.RemoveItems(5000, 2);
        Log.Written -= Count;
        Assert.Equal(1, errors);
        AssertCellsMatchItems(scroller, 600);
    }

    [Fact]
    public void An_animated_jump_eases_to_its_item_and_a_loop_jumps_the_short_way()
    {
        var scroller = MakeList(Uniform(100));
        var tween = scroller.JumpTo(50, alignment: 0.5f, animated: true);
        Assert.NotNull(tween);
        m_Loop.Step(0.1f);
        // Strictly between the start at 0 and the target of 2225, which shows that the jump is
        // under way and neither waiting nor already finished.
        Assert.InRange(scroller.ScrollPosition, 1f, 2224f);
        for (var i = 0; i < 10; i++)
            m_Loop.Step(0.05f);
        // Item 50 starts at 2500; centring it takes off half the viewport, 300, and adds back half
        // the row, 25, giving 2225.
        Assert.Equal(50 * 50 - 300 + 25, scroller.ScrollPosition, 2);
        Assert.Equal(50, scroller.CellFor(50)!.Index);

        var carousel = MakeList(Uniform(10, 100), height: 300, configure: s => s.Loop = true);
        carousel.JumpTo(9);
        // Ten items of 100 in a viewport of 300 would stop at 700 without the loop; with it, item
        // 9 can stand at the top.
        Assert.Equal(900f, carousel.ScrollPosition);
        carousel.ScrollPosition = 0;
        carousel.JumpTo(9, animated: true);
        m_Loop.Step(0.1f);
        // From 0, item 9 is 100 back across the seam or 900 forward. Going back wraps the position
        // to just under 1000, while the long way would still be below 900.
        Assert.InRange(carousel.ScrollPosition, 900f, 1000f);
        for (var i = 0; i < 10; i++)
            m_Loop.Step(0.05f);
        Assert.Equal(900f, carousel.ScrollPosition, 2);
        // Item 0 follows item 9 across the seam.
        var after = carousel.LiveCells.Where(c => c.Index == 0).Select(DepthOf).Max();
        Assert.Equal(100f, after);
        AssertCellsMatchItems(carousel, 300);
    }

    /// <summary>
    /// A positive y moves the list forward, towards later items; a negative one pulls it back
    /// towards the top.
    /// </summary>
    private static PointerEventData Drag(Vector2 delta) => new() { Delta = delta, IsDragging = true };

    private void Fling(ListScroller scroller, float perFrame, int frames)
    {
        scroller.OnBeginDrag(Drag(Vector2.Zero));
        for (var i = 0; i < frames; i++)
        {
            scroller.OnDrag(Drag(new Vector2(0, perFrame)));
            // Time has to pass between the moves for the release to carry a speed; the list then
            // coasts on in Settle.
            m_Loop.Step(0.016f);
        }
        scroller.OnEndDrag(Drag(Vector2.Zero));
    }

    private void Settle(int frames = 120)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.016f);
    }

    [Fact]
    public void A_fling_coasts_and_comes_to_rest_on_an_item_when_snapping()
    {
        var free = MakeList(Uniform(200));
        Fling(free, 20, 5);
        var released = free.ScrollPosition;
        // Five moves of 20: inside the list, the content follows the finger one to one.
        Assert.Equal(100f, released, 1);
        Settle(400);
        Assert.True(free.ScrollPosition > released + 100f, $"coasted to {free.ScrollPosition}");
        Assert.Equal(0f, free.Velocity);

        var snapping = MakeList(Uniform(200), configure: s => s.Snap = true);
        Fling(snapping, 23, 5);
        Settle();
        // The drag alone covers 5 * 23 = 115, which is no multiple of 50, so a remainder of
        // exactly 0 comes from snapping. Passing 200 shows that it coasted first and did not just
        // settle on the row nearest the release.
        Assert.Equal(0f, snapping.ScrollPosition % 50f);
        Assert.True(snapping.ScrollPosition > 200f);

        // A wheel notch moves by the sensitivity and snaps once the wheel is still.
        var before = snapping.ScrollPosition;
        snapping.OnScroll(new PointerEventData { ScrollDelta = new Vector2(0, -1f) });
        Assert.Equal(before + 48f, snapping.ScrollPosition);
        Settle(40);
        // The list rested on a multiple of 50, so 48 further on the nearest row start is 2 ahead,
        // not 48 behind.
        Assert.Equal(before + 50f, snapping.ScrollPosition);
    }

    [Fact]
    public void Dragging_past_the_end_stretches_and_springs_back()
    {
        var scroller = MakeList(Uniform(20));
        scroller.ScrollPosition = scroller.ContentSize;
        var end = scroller.ScrollPosition;
        Assert.Equal(1000f - 600f, end);
        scroller.OnBeginDrag(Drag(Vector2.Zero));
        scroller.OnDrag(Drag(new Vector2(0, 300)));
        var stretched = scroller.ScrollPosition - end;
        // The list gives way by less than the 300 dragged, so there is resistance past the end,
        // but it does move.
        Assert.InRange(stretched, 1f, 299f);
        scroller.OnEndDrag(Drag(Vector2.Zero));
        Settle();
        Assert.Equal(end, scroller.ScrollPosition);
    }

    [Fact]
    public void Pulling_past_the_top_refreshes_until_told_it_is_done_and_the_end_asks_for_more_once()
    {
        var rows = Uniform(30);
        var scroller = MakeList(rows, configure: s => s.PullToRefresh = true);
        var states = new List<RefreshState>();
        var refreshes = 0;
        var loads = 0;
        scroller.RefreshStateChanged += states.Add;
        scroller.RefreshRequested += () => refreshes++;
        scroller.LoadMoreRequested += () => loads++;

        scroller.OnBeginDrag(Drag(Vector2.Zero));
        scroller.OnDrag(Drag(new Vector2(0, -40)));
        scroller.OnDrag(Drag(new Vector2(0, -400)));
        scroller.OnEndDrag(Drag(Vector2.Zero));
        // The first pull of 40 stays short of the threshold, the second goes beyond it and arms
        // the refresh, and only the release starts it.
        Assert.Equal([RefreshState.Pulling, RefreshState.Armed, RefreshState.Refreshing], states);
        Assert.Equal(1, refreshes);
        Settle();
        // While refreshing, the list rests held open by the threshold; it returns to 0 only after
        // EndRefresh.
        Assert.Equal(-scroller.PullThreshold, scroller.ScrollPosition, 1);
        scroller.EndRefresh();
        Settle();
        Assert.Equal(0f, scroller.ScrollPosition);
        Assert.Equal(RefreshState.Idle, states[^1]);

        // A short pull is let go without refreshing.
        scroller.OnBeginDrag(Drag(Vector2.Zero));
        scroller.OnDrag(Drag(new Vector2(0, -20)));
        scroller.OnEndDrag(Drag(Vector2.Zero));
        Assert.Equal(1, refreshes);

        Settle(2);
        Assert.Equal(0, loads);
        // 100 short of the end at 900, so the request for more must come before the end is
        // reached, and once only over the five frames spent there.
        scroller.ScrollPosition = 1500f - 600f - 100f;
        Settle(5);
        Assert.Equal(1, loads);
        rows.Sizes.AddRange(Enumerable.Repeat(50f, 30));
        scroller.InsertItems(30, 30);
        scroller.EndLoadMore();
        Settle(5);
        // The list is now 3000 long and its end lies at 2400, far from the view, so ending the
        // load brings no new request.
        Assert.Equal(1, loads);
        scroller.ScrollPosition = scroller.ContentSize;
        // Called before the next step, so that the frames spent at the end already know there is
        // nothing more to ask for.
        scroller.EndLoadMore(hasMore: false);
        Settle(5);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_viewport_as_tall_as_the_largest_float_makes_a_bounded_number_of_cells()
    {
        var scroller = MakeList(Uniform(100_000), height: float.MaxValue);
        Assert.Equal(scroller.MaxLiveCells, scroller.LiveCellCount);
        scroller.ScrollPosition = 1e6f;
        // The rows take 5,000,000 in all, far less than the viewport, so there is nowhere to
        // scroll and any position is clamped to 0.
        Assert.Equal(0f, scroller.ScrollPosition);
        scroller.JumpTo(99_999, 1f);
        m_Loop.Step(0.016f);
        Assert.Equal(scroller.MaxLiveCells, scroller.LiveCellCount);

        var carousel = MakeList(Uniform(5, 10), height: float.MaxValue, configure: s => s.Loop = true);
        // At this size adding the loop's length of 50 leaves a float unchanged, so the position
        // can't be brought into range by stepping one length at a time.
        carousel.ScrollPosition = 1e30f;
        m_Loop.Step(0.016f);
        Assert.Equal(carousel.MaxLiveCells, carousel.LiveCellCount);
    }

    [Fact]
    public void The_size_callback_fires_only_when_the_size_really_changes()
    {
        var scroller = MakeList(Uniform(10));
        var sizes = new List<Vector2>();
        var contents = new List<float>();
        // Subscribed after MakeList, so the first layout is not counted. The changes below set the
        // same size again, move the rect or reload equal rows, and none of them may raise an
        // event.
        scroller.ViewportSizeChanged += sizes.Add;
        scroller.ContentSizeChanged += contents.Add;
        var rect = scroller.Viewport;
        rect.SizeDelta = new Vector2(300, 600);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(40, 40);
        scroller.ReloadData();
        Assert.Empty(sizes);
        Assert.Empty(contents);

        rect.SizeDelta = new Vector2(300, 200);
        Assert.Equal([new Vector2(300, 200)], sizes);
        // Four rows fill the new height of 200 and one more cell is kept. The callback and the
        // cells follow the assignment at once, with no step between.
        Assert.Equal(200 / 50 + 1, scroller.LiveCellCount);
    }

    [Fact]
    public void Loading_and_empty_states_show_their_views()
    {
        var rows = Uniform(0);
        var loading = new Node("Loading");
        var empty = new Node("Empty");
        var states = new List<ListContentState>();
        var scroller = MakeList(rows, configure: s =>
        {
            s.LoadingView = loading;
            s.EmptyView = empty;
            s.ContentStateChanged += states.Add;
            s.IsLoading = true;
        });
        // The list has no rows either, so this also shows that loading takes precedence over
        // empty.
        Assert.True(loading.ActiveSelf);
        Assert.False(empty.ActiveSelf);
        scroller.IsLoading = false;
        Assert.Equal(ListContentState.Empty, scroller.ContentState);
        Assert.True(empty.ActiveSelf);
        rows.Sizes.Add(50);
        scroller.InsertItems(0, 1);
        // Each state is reported once and in order; setting the empty source while loading adds no
        // entry of its own.
        Assert.Equal([ListContentState.Loading, ListContentState.Empty, ListContentState.Items], states);
        Assert.False(empty.ActiveSelf || loading.ActiveSelf);
    }
}
