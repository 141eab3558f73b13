/*
 * Assembles the browser as one row of four panels: group toggles, group cards, the spaces of a
 * group and its detail. Compose builds each panel, sets the width shares and stores the panels in
 * the view's fields, which the view's state changes then show and hide. Middle and Left follow the
 * same path: a scroll area with a loading element and a pull control, then the list component, its
 * item template and a fading panel. Keep parks each item template beside the content it will fill.
 */
using Tivra.Client.UI;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class TradeshowView_VR
{
    /// <summary>The left column takes this share of the row beside the spaces (2) and the detail.</summary>
    public const float LeftColumnShare = 0.9f;

    /// <summary>
    /// In the detail state the shares are 0.9 + 2 + 1.1 = 4, so the detail gets 27.5 percent of the
    /// width that is shared out.
    /// </summary>
    public const float DetailShare = 1.1f;

    [Template(TemplateKey)]
    private static TradeshowView_VR Compose(Ui ui)
    {
        var middle = Middle(ui, out var empty, out var retry);
        var left = Left(ui);
        var spaces = SpaceListMiddleView_VR.Compose(ui);
        var detail = TradeshowDetailRightView_VR.Compose(ui);
        // Relies on the detail's own Compose having left a LayoutElement on the node.
        detail.Node.GetComponent<LayoutElement>()!.FlexibleWidth = DetailShare;
        var row = ui.Row(Spacing.Medium, left, middle, spaces, detail);
        row.Node.Name = nameof(TradeshowView_VR);
        row.ChildForceExpandHeight = true;
        row.ChildAlignment = TextAnchor.UpperLeft;
        Places.PlacesLayout.Filling(row.Node);
        var view = row.Node.AddComponent<TradeshowView_VR>();
        view.m_TradeshowListMiddleView = middle;
        view.m_TradeshowListLeftView = left;
        view.m_SpaceListMiddleView = spaces;
        view.m_TradeshowDetailRightView = detail;
        view.m_EmptyNote = empty;
        view.m_RetryButton = retry;
        return view;
    }

    // Every group as a card; the loading element follows the cards.
    private static TradeshowListMiddleView_VR Middle(Ui ui, out Node empty, out Button retry)
    {
        var scroll = HeadsetLayout_VR.ScrollGrid(ui, "Groups", ui.Theme.HeadsetGroupCardCell, out var content);
        var loading = HeadsetLayout_VR.Loading(ui, "Places/Loading");
        loading.Node.SetParent(content.Node, worldPositionStays: false);
        loading.Node.SetActive(false);
        var refresh = scroll.Node.AddComponent<UIRefreshControl>();
        refresh.m_ScrollRect = scroll;
        retry = ui.SecondaryButton(term: "Common/TryAgain");
        // Note and retry button sit inside the overview's root, so they fade and hide with that
        // panel.
        var note = HeadsetLayout_VR.Note(ui, "EmptyNote", ui.Body(term: "Places/TradeShowEmpty"), retry);
        empty = note.Node;
        var root = ui.Stack(scroll, note);
        root.Node.Name = nameof(TradeshowListMiddleView_VR);
        Places.PlacesLayout.Filling(root.Node);
        var list = root.Node.AddComponent<TradeshowListMiddleView_VR>();
        list.content = content;
        // Parked under the scroll node and not under the content, where it would stand among the
        // cards.
        list.itemTemplate = Keep(Templates.Build(TradeshowCardView_VR.TemplateKey), scroll.Node);
        list.m_LoadingUI = loading.Node.GetComponent<RectTransform>();
        list.m_TradeshowListRefreshControl = refresh;
        list.m_Panel = HeadsetLayout_VR.FadingPanel(root.Node);
        return list;
    }

    // The groups as toggles, one on at a time.
    private static TradeshowListLeftView_VR Left(Ui ui)
    {
        var scroll = ui.ScrollView();
        scroll.Node.Name = "GroupToggles";
        var loading = HeadsetLayout_VR.Loading(ui, "Places/Loading");
        loading.Node.SetParent(scroll.Content!.Node, worldPositionStays: false);
        loading.Node.SetActive(false);
        var refresh = scroll.Node.AddComponent<UIRefreshControl>();
        refresh.m_ScrollRect = scroll;
        var root = ui.Column(Spacing.None, scroll);
        root.Node.Name = nameof(TradeshowListLeftView_VR);
        // The LayoutElement is fetched only after Filling has run on the node; the share is then
        // written to it.
        Places.PlacesLayout.Filling(root.Node).Node.GetComponent<LayoutElement>()!.FlexibleWidth = LeftColumnShare;
        var group = root.Node.AddComponent<ToggleGroup>();
        // Nothing is picked until the user picks; the column then keeps one on.
        group.AllowSwitchOff = true;
        var list = root.Node.AddComponent<TradeshowListLeftView_VR>();
        list.content = scroll.Content;
        // SnapTo uses an item's index as its child index under the content, so the template is
        // kept outside the content.
        list.itemTemplate = Keep(Templates.Build(TradeshowToggleView_VR.TemplateKey), scroll.Node);
        list.m_LoadingUI = loading.Node.GetComponent<RectTransform>();
        list.m_TradeshowListRefreshControl = refresh;
        // The list gives this group to each toggle it creates and changes AllowSwitchOff as groups
        // are picked and the column hides.
        list.m_ToggleGroup = group;
        list.m_ScrollRect = scroll;
        list.m_Panel = HeadsetLayout_VR.FadingPanel(root.Node);
        // Hidden at first because the browser opens in the overview; ShowSpecificTradeshowInfo
        // brings the column in.
        root.Node.SetActive(false);
        return list;
    }

    // A template waits switched off beside its list; the views are copies of it.
    private static Node Keep(object template, Node holder)
    {
        // Accepts a node or a component and takes the component's node; another type fails at the
        // cast. Switching it off before parenting keeps it from entering the list's tree active.
        var node = template is Node n ? n : ((Component)template).Node;
        node.SetActive(false);
        node.SetParent(holder, worldPositionStays: false);
        return node;
    }
}
