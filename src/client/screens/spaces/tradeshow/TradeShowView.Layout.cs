/*
 * Builds the trade-show page's node tree in code and wires it to the view's private fields, which
 * the other part of the class relies on. Compose makes the scrolling list, its row templates, the
 * empty hint and the loading indicator, stacks them under one root and adds the TradeShowView
 * there. Header builds the heading row's template, and Keep parks each template in a switched-off
 * holder.
 */
using System.Numerics;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class TradeShowView
{
    /// <summary>The settings asset that names the promoted space.</summary>
    public const string PromoteSpaceConfigKey = "PersistentData/PromptChangeSceneConfig";


    [Template(TemplateKey)]
    private static TradeShowView Compose(Ui ui)
    {
        var page = ui.ScrollView();
        page.Node.Name = "TradeShowList";
        var content = page.Content!;
        var column = content.Node.GetComponent<VerticalLayoutGroup>()!;
        column.Spacing = Spacing.Medium;
        column.Padding = Padding.All(Spacing.Medium);
        // The list's loading element: the room at the end of the list, kept when the rows are replaced.
        var end = ui.Node("ListEnd");
        end.AddComponent<LayoutElement>().MinHeight = Spacing.Large;
        end.SetParent(content.Node, worldPositionStays: false);

        var list = page.Node.AddComponent<TradeShowListView>();
        list.content = content;
        // Both scroll fields point at the page itself, since the list scrolls with the page and
        // has no scroll view of its own.
        list.m_ParentScrollRect = page;
        list.m_ScrollRect = page;
        list.m_ContentPanel = content;
        list.m_LoadingUI = end.GetComponent<RectTransform>();
        var templates = ui.Node("Templates");
        templates.SetParent(page.Node, worldPositionStays: false);
        // The holder is off as well, so nothing parked under it is active in the page.
        templates.SetActive(false);
        list.itemTemplate = Keep(Templates.Build(TradeShowListItemView.TemplateKey), templates);
        list.m_Header1Template = Keep(Header(ui), templates);
        list.m_EventBannerTemplate = Keep(Templates.Build(TradeshowInnerHorizontalListView.TemplateKey), templates);

        var hintText = ui.Body();
        hintText.Alignment = TextAnchor.MiddleCenter;
        hintText.Color = ui.Theme.InkMuted;
        var retry = ui.SecondaryButton(term: "Common/TryAgain");
        // The spacers above and below share the free height, which keeps the text and button in
        // the middle.
        var hint = ui.Column(Spacing.Medium, ui.Spacer(), hintText, retry, ui.Spacer());
        hint.Padding = Padding.All(Spacing.Large);
        hint.Node.Name = "EmptyHint";
        // Starts hidden; UpdateEmptyHint shows it once a load has ended without a group row.
        hint.Node.SetActive(false);

        var loading = ui.Node("LoadingIcon");
        var spinner = ui.Node("Spinner");
        // The spinner must stay the first child of the loading node: ShowLoadingIcon rotates
        // Children[0]. The turning is done on this child, so the node that is switched on and off
        // stays unrotated.
        spinner.SetParent(loading, worldPositionStays: false);
        spinner.GetComponent<RectTransform>()!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero,
            new Vector2(ui.Theme.IconButtonSize));
        var icon = spinner.AddComponent<Icon>();
        icon.Label = "refresh";
        icon.Color = ui.Theme.Accent;
        // The icon takes no pointer hits, so it does not block touches meant for the list beneath
        // it.
        icon.RaycastTarget = false;
        loading.SetActive(false);

        var root = ui.Stack(page, hint, loading.GetComponent<RectTransform>()!);
        root.Node.Name = "TradeShowView";
        root.Node.AddComponent<Image>().Color = ui.Theme.Surface;
        var fill = root.Node.AddComponent<LayoutElement>();
        fill.FlexibleWidth = fill.FlexibleHeight = 1;
        root.Node.GetComponent<RectTransform>()!.Stretch();
        var view = root.Node.AddComponent<TradeShowView>();
        // OnCreate uses the list, hint and retry button without null checks, so these fields have
        // to be filled before it runs.
        view.m_ListViewTradeShow = list;
        view.m_LoadingIcon = loading;
        view.m_EmptyHint = hint.Node;
        view.m_EmptyHintText = hintText;
        view.m_RetryButton = retry;
        // One pull control serves both the view, which starts its loading indicator from it, and
        // the list.
        var pull = root.Node.AddComponent<UIRefreshControl>();
        pull.m_ScrollRect = page;
        view.m_UIRefreshControl = pull;
        list.m_TradeshowListRefreshControl = pull;
        // OnCreate passes this to the view model, which reads the promoted space's id from it and
        // asks with an empty id if there is no config.
        view.m_TivraPromoteSpace = Resources.Load<PromptChangeSceneConfig>(PromoteSpaceConfigKey);
        return view;
    }

    private static Node Header(Ui ui)
    {
        var title = ui.Heading();
        var row = ui.Row(Spacing.Small, title);
        row.Node.Name = "DiscoverHeader";
        // The heading label is handed to the row's component here, so the component need not
        // search for it.
        row.Node.AddComponent<TradeShowHeaderItemView>().m_Title = title;
        return row.Node;
    }

    // A row template waits switched off beside the list; rows are copies of it.
    private static Node Keep(object template, Node holder)
    {
        // Accepts a node or a component, as Header returns a node while Templates.Build may give
        // either; any other type fails the cast.
        var node = template is Node n ? n : ((Component)template).Node;
        node.SetActive(false);
        node.SetParent(holder, worldPositionStays: false);
        return node;
    }
}
