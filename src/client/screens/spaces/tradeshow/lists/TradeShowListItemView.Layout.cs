/*
 * Builds the node tree of a trade-show row and hands its parts to the view's private fields.
 * Compose stacks a tappable summary, a loading bar and a detail area, and Strip makes the sideways
 * card list inside the detail. Parts that depend on the group's state start hidden, and the
 * bindings made in Start switch them on. A part the view uses must be both created and assigned
 * here, or its field stays null.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Client.UI.Lists;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class TradeShowListItemView
{
    /// <summary>
    /// Both sizes go to the strip's ObjectPoolSetting, so they count per row, not for the whole
    /// page.
    /// </summary>
    private const int PoolSize = 4;
    private const int PoolMaxSize = 24;

    /// <summary>
    /// Registered under TemplateKey. The view component is added last, when the parts it refers to
    /// exist.
    /// </summary>
    [Template(TemplateKey)]
    private static TradeShowListItemView Compose(Ui ui)
    {
        var placeholder = ui.Image();
        placeholder.Color = ui.Theme.CoverPlaceholder;
        var cover = ui.Node("Thumbnail").AddComponent<RawImage>();
        cover.RaycastTarget = false;
        // The cover stays off until OnLoadTextureCompleted has a picture for it; until then the
        // placeholder beneath shows.
        cover.Enabled = false;
        // EnvelopeParent fills the whole cover area and lets the picture overflow on one axis; the
        // mask on the stack cuts off the overflow.
        cover.Node.AddComponent<AspectRatioFitter>().Mode = AspectMode.EnvelopeParent;
        var coverStack = ui.Stack(placeholder, cover);
        coverStack.Node.Name = "Cover";
        coverStack.Node.AddComponent<RectMask2D>();
        var coverSize = coverStack.Node.AddComponent<LayoutElement>();
        coverSize.MinHeight = coverSize.PreferredHeight = ui.Theme.TradeShowCoverHeight;

        var name = ui.Heading();
        // The name takes the spare width, which pushes the live badge, people icon and count to
        // the row's end.
        name.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var live = LiveBadge(ui);
        var peopleIcon = SmallIcon(ui, "people");
        var count = ui.Caption();
        var duration = ui.Caption();
        duration.Color = ui.Theme.InkMuted;
        var description = ui.Body();
        var summary = ui.Column(Spacing.Small, coverStack,
            ui.Row(Spacing.Small, name, live, peopleIcon, count), duration, description);
        summary.Node.Name = "Summary";
        summary.Node.AddComponent<RaycastArea>();
        // The button sits on the summary alone, so a tap on a card in the detail does not toggle
        // the row.
        var tap = summary.Node.AddComponent<Button>();
        var redirect = summary.Node.AddComponent<ScrollEventRedirecter>();

        var loading = ui.Row(Spacing.Small, SmallIcon(ui, "refresh"),
            ui.Caption(term: "Places/TradeShowLoadingSpaces"));
        // The loading bar lies outside the detail, so its visibility follows the load and not the
        // selection.
        loading.Node.Name = "LoadingBar";
        loading.Node.SetActive(false);
        var empty = ui.Caption(term: "Places/TradeShowNoSpaces");
        empty.Node.SetActive(false);
        var failed = ui.Caption(term: TradeShowListItemViewModel.SpacesFailedTerm);
        failed.Node.Name = "FailedSpaces";
        failed.Node.SetActive(false);
        var strip = Strip(ui, out var list);
        var detail = ui.Column(Spacing.Small, strip, empty, failed);
        detail.Node.Name = "Detail";
        detail.Node.SetActive(false);

        var row = ui.Panel(summary, loading, detail);
        row.Node.Name = "TradeShowListItem";
        var snap = row.Node.AddComponent<ScrollRectSnapUtility>();
        snap.m_Target = row.Node.GetComponent<RectTransform>();
        // With the X axis off, snapping moves the row only vertically.
        snap.m_SnapAxis_X = false;
        snap.m_TweenSnap = true;
        var modifier = row.Node.AddComponent<ScrollRectModifier>();
        modifier.m_ScrollRectModifiers.Add(redirect);

        var view = row.Node.AddComponent<TradeShowListItemView>();
        view.m_TradeShowDetail = detail.Node;
        view.btn = tap;
        view.m_ItemName = name;
        view.m_Description = description;
        view.m_Duration = duration;
        view.m_Thumbnail = cover;
        view.m_ThumbnailPlaceHolder = placeholder.Node;
        view.m_SpaceListView = list;
        view.m_SnapUtility = snap;
        view.m_ScrollRectModifier = modifier;
        view.m_LiveEventIcon = live.Node;
        view.m_LoadingBar = loading.Node;
        view.m_EmptySpaceList = empty.Node;
        view.m_FailedSpaceList = failed.Node;
        view.m_PlayerCountIcon = peopleIcon.Node;
        view.m_PlayerCount = count;
        return view;
    }

    // The group's cards side by side in a strip that scrolls sideways; idle cards wait hidden beside it.
    private static RectTransform Strip(Ui ui, out TradeShowSpaceListView list)
    {
        var strip = ui.Node("SpaceList");
        var rect = strip.GetComponent<RectTransform>()!;
        strip.AddComponent<RaycastArea>();
        strip.AddComponent<RectMask2D>();
        var size = strip.AddComponent<LayoutElement>();
        size.MinHeight = size.PreferredHeight = ui.Theme.TradeShowStripHeight;
        size.FlexibleWidth = 1;
        var content = ui.Node("Content");
        content.SetParent(strip, worldPositionStays: false);
        // Anchored to the strip's left edge over its full height, with the pivot on the left, so
        // the content grows to the right as cards are added.
        var contentRect = content.GetComponent<RectTransform>()!
            .Place(new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var cards = content.AddComponent<HorizontalLayoutGroup>();
        cards.Spacing = Spacing.Small;
        cards.ChildAlignment = TextAnchor.UpperLeft;
        (cards.ChildControlWidth, cards.ChildControlHeight) = (true, true);
        (cards.ChildForceExpandWidth, cards.ChildForceExpandHeight) = (false, false);
        // The content becomes as wide as its cards and gaps, which gives the ScrollRect its range:
        // three cards of 200 with a spacing of 8 make 616.
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var scroll = strip.AddComponent<ScrollRect>();
        scroll.Content = contentRect;
        scroll.Vertical = false;
        var recycled = ui.Node("Recycled");
        recycled.SetParent(strip, worldPositionStays: false);
        // An inactive parent hides whatever is put under it. It is a sibling of the content, so
        // idle cards take no room in the layout.
        recycled.SetActive(false);
        list = strip.AddComponent<TradeShowSpaceListView>();
        list.content = contentRect;
        list.m_ObjectPoolSetting = new ObjectPoolSetting(recycled, PoolSize, PoolMaxSize);
        var card = ((Component)Templates.Build(BaseSpaceListItemView.TemplateKey)).Node;
        // A card takes its width from its slot; in the strip every card is as wide as a grid card.
        var width = card.GetOrAddComponent<LayoutElement>();
        // Minimum and preferred width are equal, so the layout group cannot squeeze the cards when
        // many share the strip.
        width.MinWidth = width.PreferredWidth = ui.Theme.TradeShowCardWidth;
        // The template itself is parked inactive among the idle cards, so it does not appear as an
        // extra card.
        card.SetActive(false);
        card.SetParent(recycled, worldPositionStays: false);
        list.itemTemplate = card;
        return rect;
    }

    private static Label LiveBadge(Ui ui)
    {
        var badge = ui.Caption(term: "Places/LiveRightNow");
        badge.Color = ui.Theme.OnAccent;
        badge.Node.AddComponent<Image>().Color = ui.Theme.Accent;
        return badge;
    }

    /// <summary>
    /// The label serves as both node name and icon label. Raycasts are off, so the icon does not
    /// take a tap meant for the summary.
    /// </summary>
    private static Icon SmallIcon(Ui ui, string label)
    {
        var node = ui.Node(label);
        var size = node.AddComponent<LayoutElement>();
        size.MinWidth = size.PreferredWidth = ui.Theme.IconSize;
        size.MinHeight = size.PreferredHeight = ui.Theme.IconSize;
        var icon = node.AddComponent<Icon>();
        icon.Label = label;
        icon.Color = ui.Theme.InkMuted;
        icon.RaycastTarget = false;
        return icon;
    }
}
