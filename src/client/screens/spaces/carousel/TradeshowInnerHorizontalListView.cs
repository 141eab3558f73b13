using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The event carousel's view: a horizontal strip of event cards that advances by itself.</summary>
[Unfinished("The carousel comes with the trade-show page's banner; declared is what the page calls.")]
public class TradeshowInnerHorizontalListView : View
{
    /// <summary>Lets drags that are mostly vertical reach the page's scroll area.</summary>
    public void SetParentScrollRect(ScrollRect? scrollRect)
    {
    }

    public void SetLeanSwapManagerSceneNode(Node? node)
    {
    }

    public void Initialize()
    {
    }
}
