using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The trade-show page: the event banner, a header and one expandable row per trade-show group.</summary>
[Unfinished("The trade-show page comes with the space lists; declared is what the places window hosts.")]
public class TradeShowView : PullToRefreshUIView
{
    /// <summary>The page filling the space its layout gives it, with its list and loading indicator.</summary>
    public static TradeShowView Create(Ui ui)
    {
        var page = ui.Column(Spacing.None);
        page.Node.Name = nameof(TradeShowView);
        var size = page.Node.AddComponent<LayoutElement>();
        size.FlexibleWidth = 1;
        size.FlexibleHeight = 1;
        return page.Node.AddComponent<TradeShowView>();
    }
}
