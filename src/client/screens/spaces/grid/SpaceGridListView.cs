using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A space list on the two-column grid: picks each row's cell from the row's first item and loads the pictures of
/// the cards in view. Screens bind <c>Items</c> and answer their reload requests with it.
/// </summary>
[Unfinished("The grid's cells come with the space lists; declared is what the places screens place and bind.")]
public class SpaceGridListView : EnhancedScrollerGridListView<AbstractSpaceListItemViewModel>
{
    /// <summary>A grid of this kind filling the space its layout gives it, with its scroller and cell templates.</summary>
    public static T Create<T>(Ui ui) where T : SpaceGridListView, new()
    {
        var node = Node.Detached(typeof(T).Name);
        node.Layer = Layers.UI;
        node.AddComponent<RectTransform>();
        node.AddComponent<RaycastArea>();
        node.AddComponent<RectMask2D>();
        var size = node.AddComponent<LayoutElement>();
        size.FlexibleWidth = 1;
        size.FlexibleHeight = 1;
        var grid = node.AddComponent<T>();
        grid.m_Scroller = node.AddComponent<ListScroller>();
        return grid;
    }
}
