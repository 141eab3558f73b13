/*
 * Builds a search result row around a single hashtag view, which is fitted into the cell and kept
 * in m_ItemTemplate for SetData to rebind; despite the field's name it is shown itself, not
 * cloned.
 */
using Tivra.Client.UI;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class SearchSpaceListHashtagCellView
{
    internal static SearchSpaceListHashtagCellView Compose(Ui ui)
    {
        var cell = SpaceGridLayout.Cell<SearchSpaceListHashtagCellView>(ui, "HashtagResultRow",
            ui.Theme.SpaceGridHashtagRowHeight + Spacing.Small);
        cell.m_ItemTemplate = SpaceGridLayout.Fill(SearchSpaceHashtagItemView.Compose(ui), cell.Node, Spacing.Medium);
        return cell;
    }
}
