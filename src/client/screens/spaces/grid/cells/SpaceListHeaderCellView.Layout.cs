/*
 * Builds the two whole-width rows, section header and title row, through one shared Compose. It
 * makes a cell with the given name and theme height, fits the view into it and keeps that view in
 * m_View, which SetData binds and switches on or off.
 */
using Tivra.Client.UI;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public partial class SpaceListHeaderCellView
{
    internal static SpaceListHeaderCellView ComposeHeader(Ui ui) =>
        Compose(ui, "HeaderRow", ui.Theme.SpaceGridHeaderHeight, SpaceListHeaderItemView.Compose(ui));

    internal static SpaceListHeaderCellView ComposeTitleRow(Ui ui) =>
        Compose(ui, "TitleRow", ui.Theme.SpaceGridTitleRowHeight, SpaceListHeader1ItemView.Compose(ui));

    private static SpaceListHeaderCellView Compose(Ui ui, string name, float height, View view)
    {
        var cell = SpaceGridLayout.Cell<SpaceListHeaderCellView>(ui, name, height);
        cell.m_View = SpaceGridLayout.Fill(view, cell.Node, Spacing.Medium);
        return cell;
    }
}
