using Tivra.Client.UI.Lists;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// A list of the places screens whose items arrive after the screen was laid out: each change lays the content
/// out again at once, so what is around the list makes room for the items.
/// </summary>
public abstract class RelayoutListView<T> : ScrollRectListView<T>
{
    protected override void OnListChanged()
    {
        base.OnListChanged();
        if (content is null)
            return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        LayoutRebuilder.MarkForRebuild(content);
    }
}
