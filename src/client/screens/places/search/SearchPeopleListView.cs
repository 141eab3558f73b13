using Tivra.Client.UI.Lists;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>The people found by the search, one row each.</summary>
public sealed class SearchPeopleListView : ScrollRectListView<SearchPersonItemViewModel>
{
    // Rows arrive after the window was laid out: the scrolling content around them makes room for them.
    protected override void OnListChanged()
    {
        base.OnListChanged();
        if (content is null)
            return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        LayoutRebuilder.MarkForRebuild(content);
    }
}
