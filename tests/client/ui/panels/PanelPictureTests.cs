/*
 * Builds a drag-up sheet and a two-column grid from real themed controls and hands them to Draw
 * under picture names. The checks made here cover only sheet heights and row counts, not what the
 * pictures show. The sheet test walks one drag from collapsed through half open to expanded. The
 * grid test assembles a card template, puts it into a row template and lets the scroller fill the
 * view, with CardCell carrying each string into its card's label.
 */
using System.Numerics;
using Tivra.Client.UI.Lists;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Panels;

public sealed class PanelPictureTests : UiFixture
{
    public PanelPictureTests()
        : base("panels")
    {
    }

    /// <summary>One card of the grid: a picture and its caption.</summary>
    private sealed class CardCell : CellView<string>
    {
        public Label? Caption;

        /// <summary>
        /// Runs when a cell receives its string; a cell without a Caption is left as it is.
        /// </summary>
        protected override void OnShow(string data)
        {
            if (Caption is not null)
                Caption.Value = data;
        }

        protected override void OnHide()
        {
        }
    }

    private sealed class CardRow : GroupCellView<string>;

    /// <summary>
    /// The drag moves 200 up, from y 100 to y 300, so the height goes from 160 to 160 + 200 = 360.
    /// That is exactly halfway between 160 and 560, and letting go there must settle on the large
    /// height.
    /// </summary>
    [Fact]
    public void A_sheet_draws_collapsed_half_open_and_expanded()
    {
        var ui = Ui.Current;
        // The height of 10 is only a start value: the panel has to replace it with m_SmallHeight,
        // as the first check shows.
        var rect = Rect(m_Root, "Sheet", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10));
        var body = ui.Panel(ui.Heading(text: "Sunset Plaza"), ui.Body(text: "12 people here now"),
            ui.Caption(text: "Drag up for details, down to close"), ui.PrimaryButton(text: "Join"));
        body.Node.SetParent(rect.Node, worldPositionStays: false);
        body.Node.GetComponent<RectTransform>()!.Stretch();
        body.Node.SetActive(true);
        var panel = rect.Node.AddComponent<DragUpPanel>();
        panel.m_Panel = rect;
        panel.m_SmallHeight = 160;
        panel.m_LargeHeight = 560;
        rect.Node.SetActive(true);

        Draw("sheet-collapsed.png");
        Assert.Equal(160f, rect.Size.Y);
        panel.BeginDrag(new(180, 100));
        panel.Dragging(new(180, 300));
        Draw("sheet-half.png");
        Assert.Equal(360f, rect.Size.Y);
        panel.EndDrag(new(180, 300));
        Draw("sheet-expanded.png");
        Assert.Equal(560f, rect.Size.Y);
    }

    [Fact]
    public void A_grid_draws_two_cards_a_row()
    {
        var ui = Ui.Current;
        var card = ui.Panel(ui.Label(text: "card"), ui.Caption(text: "Open now"));
        card.Node.SetParent(null, worldPositionStays: false);
        // The finished panel becomes the child of a plain detached node, which carries the cell
        // component and the preferred width and so serves as the template.
        var cardNode = Node.Detached("Card");
        card.Node.SetParent(cardNode, worldPositionStays: false);
        cardNode.AddComponent<RectTransform>();
        card.Node.GetComponent<RectTransform>()!.Stretch();
        card.Node.SetActive(true);
        var cell = cardNode.AddComponent<CardCell>();
        // Inactive nodes are searched too, so finding the label does not depend on what is
        // switched on.
        cell.Caption = card.Node.GetComponentsInChildren<Label>(includeInactive: true)[0];
        // A half-filled last row keeps the width of a card, not of the row.
        cardNode.AddComponent<LayoutElement>().PreferredWidth = (360 - 3 * Spacing.Medium) / 2;

        var row = Node.Detached("Row");
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(360, 150);
        var line = row.AddComponent<HorizontalLayoutGroup>();
        line.Spacing = Spacing.Medium;
        line.Padding = Padding.Symmetric(Spacing.Medium, Spacing.Small);
        // Two cards, the gap between them and the padding at both sides fill the 360: that is
        // where the 3 * Spacing.Medium in the card's width comes from. Forced expansion would
        // stretch the lone card of the last row and undo that width.
        line.ChildForceExpandWidth = false;
        line.ChildForceExpandHeight = true;
        row.AddComponent<CardRow>().cellTemplate = cardNode;

        // Anchored to all four corners with no extra size, so the grid fills the root.
        var rect = Rect(m_Root, "Grid", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var scroller = rect.Node.AddComponent<ListScroller>();
        var grid = rect.Node.AddComponent<EnhancedScrollerGridListView<string>>();
        grid.m_Scroller = scroller;
        grid.m_Template = row;
        grid.Items = new ObservableList<string>(["Sunset Plaza", "Quiet Garden", "Rooftop Stage", "Harbour",
            "Library", "Night Market", "Lakeside"]);
        rect.Node.SetActive(true);
        Steps(3);
        Draw("grid.png");
        // Seven names at two a row make four rows, the last with one card. The second check
        // requires all four to be live at once.
        Assert.Equal(4, scroller.ItemCount);
        Assert.True(scroller.LiveCellCount >= 4);
    }
}
