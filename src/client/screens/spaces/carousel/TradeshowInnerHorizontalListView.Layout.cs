/*
 * Builds the carousel row's node tree in code and returns it as a ready view. The root fixes the
 * row's height to one card. Its stretched child "Scroller" carries the list scroller and the
 * helpers for dragging, flicking and timed advance, which are pointed at that same scroller. The
 * view is added last and receives these parts in its private fields, which its Initialize reads
 * and so needs filled beforehand.
 */
using System.Numerics;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class TradeshowInnerHorizontalListView
{
    public const string TemplateKey = "UI/Mobile/Widgets/TradeshowInnerHorizontalListView";
    public const float AutoScrollSeconds = 5f;
    /// <summary>
    /// Applies while the strip holds at most one card; ReloadScroller sets the padding to 0 once it
    /// loops.
    /// </summary>
    private const float EdgePadding = Spacing.Medium;

    [Template(TemplateKey)]
    private static TradeshowInnerHorizontalListView Compose(Ui ui)
    {
        var theme = ui.Theme;
        // Stays outside the row's tree. The view measures it for the card width and destroys it in
        // OnDiscard.
        var prototype =
            Ui.Build<TradeshowInnerHorizontalListCellView>(TradeshowInnerHorizontalListCellView.TemplateKey);
        var cardHeight = TradeshowInnerHorizontalListCellView.CardHeight(theme);

        var root = ui.Node("TradeshowInnerHorizontalList");
        var rect = root.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(theme.ReferenceResolution.X, cardHeight);
        var size = root.AddComponent<LayoutElement>();
        size.MinHeight = size.PreferredHeight = cardHeight;
        size.FlexibleWidth = 1;

        var strip = ui.Node("Scroller", root);
        var viewport = strip.GetComponent<RectTransform>()!.Stretch();
        // Decides before the scroller whether a drag is the strip's or the page's.
        var conflict = strip.AddComponent<ScrollConflictManager>();
        var scroller = strip.AddComponent<ListScroller>();
        scroller.Axis = ScrollAxis.Horizontal;
        scroller.Spacing = Spacing.Small;
        scroller.PaddingStart = EdgePadding;
        scroller.PaddingEnd = EdgePadding;
        scroller.Snap = true;
        scroller.SnapAlignment = 0.5f;
        scroller.Overscan = 1;
        // The scroller did not exist yet when the conflict manager was added, so the link is made
        // here.
        conflict.m_Scroller = scroller;
        var auto = strip.AddComponent<AutoScroll>();
        auto.m_Scroller = scroller;
        auto.m_ScrollIntervalTime = AutoScrollSeconds;
        var flick = strip.AddComponent<FlickSnap>();
        flick.m_Scroller = scroller;
        strip.AddComponent<RaycastArea>();
        strip.AddComponent<RectMask2D>();

        var view = root.AddComponent<TradeshowInnerHorizontalListView>();
        view.m_Template = prototype;
        view.m_Scroller = scroller;
        view.m_ScrollRect = viewport;
        view.m_AutoScroll = auto;
        view.m_FlickSnap = flick;
        view.m_ScrollConflictManager = conflict;
        return view;
    }
}
