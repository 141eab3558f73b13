/*
 * Checks that list views and grouped rows keep in step with their data. The list tests bind an
 * observable list, change it several times within one frame and compare the live rows under the
 * content with the expected order, for the plain and the pooled view. The row test sets five
 * items, then three, and looks at which cells are used again.
 */
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Framework;

public sealed class ListViewTests : FrameworkFixture
{
    private sealed class RowView : View;

    private sealed class NameCell : CellView<string>
    {
        /// <summary>
        /// Writes the item into the node's name, where the test can read what a cell last showed.
        /// </summary>
        protected override void OnShow(string data) => Node.Name = data;

        /// <summary>
        /// Leaves the name alone, so a cell switched off still carries its last item.
        /// </summary>
        protected override void OnHide() { }
    }

    private sealed class Row : GroupCellView<string>;

    private static ScrollRectListView<string> MakeList(bool pooled)
    {
        var node = new Node("List");
        node.AddComponent<RectTransform>();
        var content = new Node("Content", node).AddComponent<RectTransform>();
        // Detached from the list, so the template itself is never counted among the content's
        // rows.
        var template = Node.Detached("Row");
        template.AddComponent<RectTransform>();
        template.AddComponent<RowView>();
        var list = pooled
            ? node.AddComponent<PoolScrollRectListView<string>>()
            : node.AddComponent<ScrollRectListView<string>>();
        list.content = content;
        list.itemTemplate = template;
        return list;
    }

    // What is on screen: the data contexts of the live children of the content, in order.
    private static string Shown(ScrollRectListView<string> list) => string.Join(",",
        list.content!.Node.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<View>()!.DataContext));

    /// <summary>
    /// All cases start from a,b,c,d. The pooled view runs the cases where a row taken back may be
    /// used again for another item.
    /// </summary>
    public static TheoryData<bool, string, string> Changes => new()
    {
        { false, "insert three at 2", "a,b,x,y,z,c" },
        { false, "remove two adjacent", "a,d" },
        { false, "reset then add", "n,m" },
        { false, "rebind", "p,q" },
        { false, "move", "b,c,a,d" },
        { true, "remove two adjacent", "a,d" },
        { true, "reset then add", "n,m" },
        { true, "rebind", "p,q" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_element_keeps_one_view_through_changes_made_in_one_frame(
        bool pooled, string change, string expected)
    {
        var list = MakeList(pooled);
        var items = new ObservableList<string>(["a", "b", "c", "d"]);
        list.Items = items;
        switch (change)
        {
            case "insert three at 2":
                // Dropping d leaves a,b,c; three inserted at 2 then stand before c, giving
                // a,b,x,y,z,c.
                items.RemoveAt(3);
                items.InsertRange(2, ["x", "y", "z"]);
                break;
            case "remove two adjacent":
                // The first removal takes b and shifts c into its place, so the same index removes
                // c next and leaves a,d.
                items.RemoveAt(1);
                items.RemoveAt(1);
                break;
            case "reset then add":
                items.Clear();
                items.Add("n");
                items.Add("m");
                break;
            case "rebind":
                // A new list replaces the bound one, so no row for a to d may remain.
                list.Items = new ObservableList<string>(["p", "q"]);
                break;
            case "move":
                // Move takes a out and puts it back at index 2 of what is left: b,c,a,d.
                items.Move(0, 2);
                break;
        }
        // Checked before and after a step: the rows must be right at once, and work put off to the
        // next frame must not add, drop or reorder any.
        Assert.Equal(expected, Shown(list));
        m_Loop.Step(0.016f);
        Assert.Equal(expected, Shown(list));
        // The view's own record must agree with the screen, with no entry left behind for a
        // removed item.
        Assert.Equal(expected.Split(',').Length, list.ItemViews.Count);
    }

    [Fact]
    public void A_row_of_three_reuses_the_first_three_of_five_cells_and_switches_off_the_rest()
    {
        var node = new Node("Row");
        node.AddComponent<RectTransform>();
        var row = node.AddComponent<Row>();
        var cell = Node.Detached("Cell");
        cell.AddComponent<RectTransform>();
        cell.AddComponent<NameCell>();
        row.cellTemplate = cell;

        row.SetDataContext(["1", "2", "3", "4", "5"]);
        // Copied, so the later comparison is with the cells as they were, even if the row changes
        // its own collection.
        var firstCells = row.Cells.ToArray();
        row.SetDataContext(["a", "b", "c"]);

        Assert.Equal(firstCells, row.Cells);
        // The first three cells take a, b and c. The last two are kept but switched off, still
        // named 4 and 5, ready for a longer row.
        Assert.Equal(["a", "b", "c", "4", "5"], row.Cells.Select(c => c.Name));
        Assert.Equal([true, true, true, false, false], row.Cells.Select(c => c.ActiveSelf));
    }
}
