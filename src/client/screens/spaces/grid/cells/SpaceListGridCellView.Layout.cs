/*
 * Builds a card row in code: for every column a card view and an empty placeholder, plus one
 * create tile for the whole row, all children of the cell's node. SetData later picks one node per
 * column, moves it to that column's sibling index and switches it on.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class SpaceListGridCellView
{
    /// <summary>A row of <paramref name="slots"/> card slots, each with its empty placeholder, and the tile.</summary>
    internal static SpaceListGridCellView Compose(Ui ui, int slots, Func<Node>? card)
    {
        var cell = SpaceGridLayout.Cell<SpaceListGridCellView>(ui, "CardRow", ui.Theme.SpaceGridCardRowHeight);
        var row = cell.Node.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing.Small;
        row.Padding = new Padding(Spacing.Medium, Spacing.Medium, 0, Spacing.Small);
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        cell.CountPerRoll = slots;
        // Both arrays are as long as CountPerRoll, because SetData uses one column number to index
        // the cards and the placeholders.
        cell.m_RowCellViews = new View?[slots];
        cell.m_EmptyLayoutObjects = new Node?[slots];
        for (var k = 0; k < slots; k++)
        {
            var view = card is null ? SpaceGridLayout.FromTemplate(SpaceGridLayout.CardTemplateKey)
                : card().GetComponent<View>();
            // A missing view stays null here, and SetData then shows the column's placeholder even
            // where the list has a card.
            cell.m_RowCellViews[k] = Slot(view, cell.Node);
            var placeholder = ui.Node("EmptySlot", cell.Node);
            Flexible(placeholder);
            cell.m_EmptyLayoutObjects[k] = placeholder;
        }
        cell.m_CreateSpaceObject = Slot(SpaceGridLayout.FromTemplate(SpaceGridLayout.CreateTileTemplateKey), cell.Node);
        // With 2 slots up to five nodes exist by now, so all are switched off until SetData
        // chooses two of them.
        cell.HideAllItem();
        return cell;
    }

    private static View? Slot(View? view, Node row)
    {
        if (view is null)
            return null;
        view.Node.SetParent(row, worldPositionStays: false);
        Flexible(view.Node);
        return view;
    }

    private static void Flexible(Node node)
    {
        // Equal small preferred widths, so the columns share the row evenly whatever the cards hold.
        var size = node.GetOrAddComponent<LayoutElement>();
        size.PreferredWidth = 1;
        size.MinWidth = 0;
        size.FlexibleWidth = 1;
        size.FlexibleHeight = 1;
    }
}
