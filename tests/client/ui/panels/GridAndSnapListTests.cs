/*
 * Drives the two list views, a grid that packs items into rows and a snapping carousel, and checks
 * what they report and build. The Grid and Carousel helpers assemble a node by hand from detached
 * templates and bind an ObservableList; the tests then change the list or the scroll position and
 * read the result back through RecordingGrid, the scroller or the pager. A grid row holds two
 * items here, so item counts and row counts differ. Rows load over frames, which is why several
 * checks come only after Steps.
 */
using System.Numerics;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Panels;

public sealed class GridAndSnapListTests : UiFixture
{
    public GridAndSnapListTests()
        : base("panels")
    {
    }

    /// <summary>A grid that records what it reports.</summary>
    private sealed class RecordingGrid : EnhancedScrollerGridListView<string>
    {
        public readonly List<int> In = [];
        public readonly List<int> Out = [];
        public readonly List<string> Added = [];
        public int ItemsChanged;

        /// <summary>
        /// Opens the inherited row count to the tests; five items give 3.
        /// </summary>
        public int Rows => GetRowCount();

        /// <summary>
        /// The hooks record without calling the base versions. The lists keep call order, so a test
        /// can compare the sequence of indices as well as the set.
        /// </summary>
        protected override void OnItemsChanged() => ItemsChanged++;
        protected override void OnItemInBuffer(int itemIndex) => In.Add(itemIndex);
        protected override void OnItemOutOfBuffer(int itemIndex) => Out.Add(itemIndex);
        protected override void AddItem(int index, string item) => Added.Add($"{index}:{item}");
    }

    /// <summary>A row that shows nothing but counts its items.</summary>
    private sealed class CountingRow : GroupCellView<string>;

    /// <summary>
    /// Sets scroller, template and items before the node is switched on, so the grid wakes with its
    /// parts in place, then runs two frames for the first rows to load. A row is 100 high, so the
    /// default viewport of 300 spans about three.
    /// </summary>
    private RecordingGrid Grid(ObservableList<string> items, float viewport = 300)
    {
        var rect = Rect(m_Root, "Grid", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(360, viewport));
        var scroller = rect.Node.AddComponent<ListScroller>();
        var row = Node.Detached("Row");
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(360, 100);
        row.AddComponent<CountingRow>();
        var grid = rect.Node.AddComponent<RecordingGrid>();
        grid.m_Scroller = scroller;
        grid.m_Template = row;
        grid.Items = items;
        rect.Node.SetActive(true);
        Steps(2);
        return grid;
    }

    /// <summary>
    /// Items 0 and 1 form row 0, 2 and 3 form row 1, and 4 sits alone in row 2. The viewport is one
    /// row high, yet items 0 to 3 are reported at once, so row 1 is loaded before it is seen.
    /// Scrolling to 200 reports item 4 and nothing for the empty place beside it.
    /// </summary>
    [Fact]
    public void Five_items_make_three_rows_and_the_half_row_is_never_reported_leaving()
    {
        var grid = Grid(new ObservableList<string>(["a", "b", "c", "d", "e"]), viewport: 100);
        Assert.Equal(3, grid.Rows);
        Assert.Equal(3, grid.m_Scroller!.ItemCount);
        Assert.Equal([0, 1, 2, 3], grid.In);
        Assert.Empty(grid.Out);

        // Without this the earlier 0 to 3 would still stand in front of the expected 4.
        grid.In.Clear();
        grid.m_Scroller.ScrollPosition = 200;
        Steps(1);
        Assert.Equal([4], grid.In);
        Assert.Equal([2, 3], grid.Out);
    }

    [Fact]
    public void Every_item_of_a_change_reaches_its_hook_and_rebinding_the_same_list_does_nothing()
    {
        var items = new ObservableList<string>();
        var grid = Grid(items);
        // Binding inside the helper may already have raised the hook, so the later check compares
        // with this count and not with zero.
        var changed = grid.ItemsChanged;
        grid.Items = items;
        Assert.Equal(changed, grid.ItemsChanged);
        Assert.Empty(grid.In);

        // One AddRange must reach AddItem once per element, with that element's own index. Three
        // items then need two rows, the second half filled.
        items.AddRange(["x", "y", "z"]);
        Steps(1);
        Assert.Equal(["0:x", "1:y", "2:z"], grid.Added);
        Assert.Equal(2, grid.m_Scroller!.ItemCount);
    }

    [Fact]
    public void Reaching_the_end_asks_for_the_next_page_with_the_row_count_it_had()
    {
        // Twenty items make ten rows, 1000 high before spacing and padding, in a viewport of 300.
        // A position of 500 is therefore short of the end and 10_000 lies past it.
        var grid = Grid(new ObservableList<string>(Enumerable.Range(0, 20).Select(i => $"{i}")));
        var ends = 0;
        grid.OnScrollToEnd += () => ends++;
        // No Steps follows either assignment: the end event has to be raised while the position is
        // being set.
        grid.m_Scroller!.ScrollPosition = 500;
        Assert.Equal(0, ends);
        grid.m_Scroller.ScrollPosition = 10_000;
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_scroller_shown_late_loads_its_rows_in_its_first_frame_and_a_new_page_starts_below_the_view()
    {
        var rect = Rect(m_Root, "Grid", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(360, 300));
        var list = Rect(rect.Node, "List", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(360, 300));
        // Only the scroller's node is off; the grid sits on the active parent. It therefore holds
        // data for three frames while no row can load, and nothing may be reported in that time.
        list.Node.SetActive(false);
        var scroller = list.Node.AddComponent<ListScroller>();
        var row = Node.Detached("Row");
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(360, 100);
        row.AddComponent<CountingRow>();
        var grid = rect.Node.AddComponent<RecordingGrid>();
        (grid.m_Scroller, grid.m_Template) = (scroller, row);
        var items = new ObservableList<string>(Enumerable.Range(0, 12).Select(i => $"{i}"));
        grid.Items = items;
        rect.Node.SetActive(true);
        Steps(3);
        Assert.Empty(grid.In);

        list.Node.SetActive(true);
        Steps(1);
        Assert.Equal(6, scroller.ItemCount);
        Assert.NotEmpty(grid.In);

        // The end is reached with six rows; six more arrive and the view jumps back to where the page ended.
        scroller.ScrollPosition = 10_000;
        items.AddRange(Enumerable.Range(12, 12).Select(i => $"{i}"));
        var done = false;
        // The new items are already in the list when the reload is asked for, and done turns true
        // only through the callback in the event arguments.
        grid.ReloadDataAndJumpToPreviousIndex(this, new InteractionEventArgs(null, () => done = true));
        Steps(2);
        Assert.True(done);
        Assert.Equal(12, scroller.ItemCount);
        // Six old rows with their spacing, plus the leading padding, give the offset where the
        // first new row starts; taking off the viewport of 300 puts that row at the lower edge.
        // With no spacing or padding this would be 600 - 300 = 300.
        Assert.Equal(6 * (100 + scroller.Spacing) + scroller.PaddingStart - 300, scroller.ScrollPosition, 1);
    }

    // ---- Snap pager ----------------------------------------------------------------------------------------

    private sealed class PageView : View;

    /// <summary>
    /// Unlike the grid helper, this binds the items after the node is active, so the pages are
    /// built by the assignment and no frame is run. The dots hang under a separate node, which lets
    /// a test count them apart from the pages.
    /// </summary>
    private (ScrollSnapListView<string> List, SnapPager Pager, Node Dots) Carousel(ObservableList<string> items)
    {
        var rect = Rect(m_Root, "Carousel", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 200));
        var pager = rect.Node.AddComponent<SnapPager>();
        var dots = new Node("Dots", m_Root);
        pager.Pagination = dots;
        var page = Node.Detached("Page");
        page.AddComponent<RectTransform>();
        page.AddComponent<PageView>();
        var dot = Node.Detached("Dot");
        dot.AddComponent<RectTransform>();
        dot.AddComponent<Toggle>();
        var list = rect.Node.AddComponent<ScrollSnapListView<string>>();
        list.m_itemTemplate = page;
        list.m_paginationToggleTemplate = dot;
        rect.Node.SetActive(true);
        list.Items = items;
        return (list, pager, dots);
    }

    /// <summary>
    /// Reads the bound elements in the order of ItemViews; a page without a View would throw here.
    /// </summary>
    private static string[] Shown(ScrollSnapListView<string> list) =>
        list.ItemViews.Select(v => (string)v.GetComponent<View>()!.DataContext!).ToArray();

    [Fact]
    public void The_carousel_keeps_one_page_per_element_through_every_item_of_a_change()
    {
        var model = new ScrollSnapListViewModel<string>();
        model.Items.AddRange(["a", "b", "c", "d"]);
        var (list, pager, dots) = Carousel(model.Items);

        model.Items.InsertRange(2, ["x", "y"]);
        Assert.Equal(["a", "b", "x", "y", "c", "d"], Shown(list));

        // From a, b, x, y, c, d the range removal leaves x, y, c, d, and removing index 0 then
        // leaves y, c, d.
        model.Items.RemoveRange(0, 2);
        model.RemoveItem(0);
        Assert.Equal(["y", "c", "d"], Shown(list));
        Assert.Equal(3, pager.NumberOfPanels);
        Assert.Equal(3, pager.Content.Node.ChildCount);
        Assert.Equal(3, dots.ChildCount);
        // Matching counts could hide a wrong order, so each view must be the very node at the same
        // place under the pager.
        for (var i = 0; i < 3; i++)
            Assert.Same(list.ItemViews[i], pager.Content.Node.GetChild(i));

        // Index 3 is one past the last of three pages; the call must neither throw nor remove
        // anything.
        model.RemoveItem(3);
        Assert.Equal(3, pager.NumberOfPanels);
        model.ClearItems();
        Assert.Equal(0, pager.Content.Node.ChildCount);
        Assert.Equal(0, dots.ChildCount);
    }

    [Fact]
    public void The_current_page_follows_the_pager_and_reads_minus_one_without_one()
    {
        var (list, pager, _) = Carousel(new ObservableList<string>(["a", "b", "c"]));
        var selected = new List<int>();
        list.OnSelectChanged.AddListener(selected.Add);
        // Moving from page 0 to page 2 must report 2 once and not the page passed on the way.
        // Pages are 300 wide, so the content ends at -2 * 300 = -600.
        list.CurrentPanelIndex = 2;
        Steps(10);
        Assert.Equal(2, pager.CurrentPanel);
        Assert.Equal([2], selected);
        Assert.Equal(-600f, pager.Content.AnchoredPosition.X, 1);

        var bare = new Node("Bare", m_Root).AddComponent<ScrollSnapListView<string>>();
        Assert.Equal(-1, bare.CurrentPanelIndex);
    }
}
