/*
 * Shows the item at the row's starting index by rebinding one view, so no nodes are made per item;
 * past the list's end ItemAt gives null and the view is switched off.
 */
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A search result row that holds one hashtag.</summary>
public sealed partial class SearchSpaceListHashtagCellView : SpaceListCellView
{
    public View? m_ItemTemplate;

    public override void SetData(IList<AbstractSpaceListItemViewModel> data, int startingIndex)
    {
        if (m_ItemTemplate is null)
            return;
        var item = ItemAt(data, startingIndex);
        if (item is HashtagSpaceListItemViewModel hashtag)
            m_ItemTemplate.DataContext = hashtag;
        m_ItemTemplate.Node.SetActive(item is not null);
    }
}
