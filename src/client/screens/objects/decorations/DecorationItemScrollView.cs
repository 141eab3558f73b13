using Tivra.Client.UI.Lists;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The decoration picker's grid: one row view per row of cells. Opened on a named decoration, it starts at that
/// decoration's row; a grid filled after it started stays where it is.
/// </summary>
public sealed class DecorationItemScrollView : ScrollRectListView<List<DecorationItemViewModel>>
{
    protected override void Start()
    {
        base.Start();
        if (Items is not { } rows || Node.GetComponent<ScrollRect>() is not { } scroll)
            return;
        for (var i = 0; i < rows.Count && i < ItemViews.Count; i++)
        {
            if (rows[i].Any(cell => cell.IsAnchoredCell))
            {
                scroll.ScrollToBeTop(ItemViews[i]);
                return;
            }
        }
    }
}
