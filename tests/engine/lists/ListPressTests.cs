/*
 * Presses a row's button, reloads the list before the release and checks that the click still
 * arrives, once, through the listener that BindCell put on the cell's button for that row.
 */
using System.Numerics;
using Tivra.Engine.Tests.UI;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.Lists;

/// <summary>A finger on a row's button while the list is laid out again over the same rows.</summary>
public sealed class ListPressTests : IDisposable
{
    private readonly UiScene m_Ui = new();

    public void Dispose() => m_Ui.Dispose();

    private sealed class ButtonRows(int count) : IListSource
    {
        public static readonly ListCellTemplate Row = ListCellTemplate.FromNode(MakePrototype());

        public List<int> Clicked { get; } = [];
        public int ItemCount => count;
        public float ItemSize(int index) => 100;
        public ListCellTemplate? CellTemplate(int index) => Row;

        public void BindCell(ListCell cell, int index)
        {
            var button = cell.Node.GetComponent<Button>()!;
            // A cell can be bound again, to the same row or another, so the earlier listener goes
            // first; left in place it would add its own index on the same click.
            button.Clicked.RemoveAllListeners();
            button.Clicked.AddListener(() => Clicked.Add(index));
        }

        public void RecycleCell(ListCell cell, int index)
        {
        }

        private static Node MakePrototype()
        {
            var node = Node.Detached("Row");
            node.AddComponent<RectTransform>();
            node.AddComponent<ListCell>();
            node.AddComponent<Box>();
            node.AddComponent<Button>();
            return node;
        }
    }

    [Fact]
    public void A_press_under_way_on_a_row_still_clicks_it_when_the_list_reloads_the_same_rows()
    {
        var node = new Node("List", m_Ui.Root);
        // Kept inactive until the size and the source are set, so the list first becomes active
        // with both in place.
        node.SetActive(false);
        node.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Vector2(360, 640));
        var scroller = node.AddComponent<ListScroller>();
        var rows = new ButtonRows(4);
        scroller.Source = rows;
        node.SetActive(true);
        m_Ui.Step(2);

        // The top row, 50 pixels below the screen's top edge.
        m_Ui.Move(180, 590);
        m_Ui.Down(180, 590);
        scroller.ReloadData();
        m_Ui.Up(180, 590);

        // Exactly one entry: an empty list would mean the reload lost the press, and two zeros a
        // listener left over from an earlier bind.
        Assert.Equal([0], rows.Clicked);
    }
}
