/*
 * Builds the light store's window and the row templates for its two lists. Compose makes the tabs
 * and lists, pairs them as SubViews and stores them in the window's fields, while Swipes adds the
 * finger gestures. ProductList and OrderList share Frame for the nodes and Wire for handing those
 * nodes to the view. Wire finds them by the names Frame gives, so a name changed in one must
 * change in the other.
 */
using Tivra.Client.UI.Panels;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Store;

public sealed partial class GuangMingLightWindow_Default
{
    /// <summary>
    /// Each key is used twice, on the Template method that builds the row and in the RowTemplate
    /// call that asks for it; both must use the same constant.
    /// </summary>
    public const string ProductItemKey = "UI/Mobile/Widgets/GuangMingProductItem";
    public const string OrderItemKey = "UI/Mobile/Widgets/GuangMingOrderItem";

    // The title with the way out, the two tabs, then the tab's list; a swipe anywhere turns to the other tab.
    [Template(MOBILE_ASSET_KEY)]
    private static GuangMingLightWindow_Default Compose(Ui ui) => ui.Window<GuangMingLightWindow_Default>(window =>
    {
        window.m_CloseBtn = ui.IconButton("back").Named("Close");
        // Only the order tab's label is kept for the window; the product tab's is discarded.
        var productTab = Tab(ui, "Store/Tosvel_ProductTab", out _);
        var orderTab = Tab(ui, "Store/Tosvel_OrderTab", out window.m_OrderTabText);
        var tabs = ui.Row(Spacing.Small, productTab, orderTab).Named("Tabs");
        tabs.Node.AddComponent<ToggleGroup>();
        // Both toggles join the one group on the tabs' row, which ties them together as
        // alternatives.
        productTab.Group = orderTab.Group = tabs.Node.GetComponent<ToggleGroup>();
        // This switches off the row's layout component, not its node: the tabs stay active, and
        // the window receives the component to work with.
        tabs.Enabled = false;
        window.m_TabGroupHorizontalLayoutGroup = tabs;

        var products = ProductList(ui);
        var orders = OrderList(ui);
        // The orders start hidden because the view model starts on ProductView; a different
        // starting tab needs both places changed.
        orders.Node.SetActive(false);
        // A SubView ties a status to its toggle, its list view and the node to show or hide, so
        // the window can go from one to the others.
        window.m_ProcductView = new SubView
        {
            Status = GuangMingLightViewModel.Status.ProductView,
            Toggle = productTab,
            UIView = products,
            Root = products.Node,
        };
        window.m_OrderView = new SubView
        {
            Status = GuangMingLightViewModel.Status.OrderView,
            Toggle = orderTab,
            UIView = orders,
            Root = orders.Node,
        };
        // The lists share one stacked area, and its flexible size lets it take the room that the
        // title bar and tabs leave.
        var lists = ui.Stack(products, orders).Named("Lists");
        var listsSize = lists.Node.AddComponent<LayoutElement>();
        listsSize.FlexibleHeight = 1;
        listsSize.FlexibleWidth = 1;
        window.m_LeanSwapManager = Swipes(lists.Node, out window.m_LeanTocuh);
        return ui.Column(Spacing.Medium,
            ui.TitleBar(window.m_CloseBtn, ui.Heading("Store/Tosvel_Title")), tabs, lists);
    });

    // A tab: its name on a raised face, underlined in the accent while it is the shown one.
    private static Toggle Tab(Ui ui, string term, out Label label)
    {
        label = ui.Label(term);
        label.Alignment = TextAnchor.MiddleCenter;
        // Label and underline let touches through, so the RaycastArea on the whole face receives
        // the tap, not just the text.
        label.RaycastTarget = false;
        var line = ui.Image().Named("Selected");
        line.Color = ui.Theme.Accent;
        line.RaycastTarget = false;
        var underline = line.Node.AddComponent<LayoutElement>();
        // The underline is three outline widths high: an outline of 2 gives 6. Setting minimum and
        // preferred height alike keeps the layout from choosing between two values.
        underline.MinHeight = underline.PreferredHeight = ui.Theme.OutlineWidth * 3;
        // The node is named after the part of the term behind the slash: in
        // "Store/Tosvel_ProductTab" the slash is at 5, so the name starts at 6 and reads
        // "Tosvel_ProductTab". A term without a slash gives -1 + 1 = 0 and is used whole.
        var face = ui.Column(Spacing.Small, label, line).Named(term[(term.IndexOf('/') + 1)..]).Wide();
        face.ChildAlignment = TextAnchor.MiddleCenter;
        face.Node.AddComponent<RaycastArea>();
        var background = face.Node.AddComponent<Image>();
        background.Color = ui.Theme.SurfaceRaised;
        background.CornerRadius = ui.Theme.Corner;
        var toggle = face.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        // As the checkmark, the underline follows the toggle's own state, so no other code here
        // has to show or hide it.
        toggle.Checkmark = line;
        toggle.Colors = ui.Theme.OnSurfaceStates;
        return toggle;
    }

    /// <summary>
    /// Puts two swipe detectors and the manager they call on one node, and hands back both the
    /// manager and the node.
    /// </summary>
    private static LeanSwapManager Swipes(Node parent, out Node touch)
    {
        touch = new Node("LeanTouch", parent);
        // The node is a child of the stacked lists, so it must opt out of layout or it would be
        // arranged as a third list.
        touch.AddComponent<LayoutElement>().IgnoreLayout = true;
        var left = touch.AddComponent<LeanFingerSwipe>();
        // The two directions lie 180 degrees apart, 270 for the left swipe and 90 for the right,
        // each with an arc of 90.
        left.RequiredAngle = 270f;
        left.RequiredArc = 90f;
        var right = touch.AddComponent<LeanFingerSwipe>();
        right.RequiredAngle = 90f;
        right.RequiredArc = 90f;
        var swap = touch.AddComponent<LeanSwapManager>();
        swap.LeanFingerSwipeLeft = left;
        swap.LeanFingerSwipeRight = right;
        // A left swipe goes to the next tab, a right swipe to the previous one. The manager is
        // passed beside a static lambda, which therefore captures nothing.
        left.OnSwipe.AddPersistent(swap, static s => s.SwapToNext(), nameof(LeanSwapManager.SwapToNext));
        right.OnSwipe.AddPersistent(swap, static s => s.SwapToPrevious(), nameof(LeanSwapManager.SwapToPrevious));
        // The node starts inactive; the caller gets it through the out parameter, to be activated
        // when swipes are wanted.
        touch.SetActive(false);
        return swap;
    }

    /// <summary>
    /// The list view sits on the scroll view's node and the refresh view on the surrounding frame.
    /// OrderList follows the same steps with its own types, so a change in structure usually
    /// belongs in both.
    /// </summary>
    private static ProductPullToRefreshView ProductList(Ui ui)
    {
        var frame = Frame(ui, "ProductList", "Store/Tosvel_ProductHint", "Store/Tosvel_ProductEmpty",
            ProductPullToRefreshViewModel.FailedText, out var list);
        var listView = list.Node.AddComponent<ProductListView>();
        listView.content = list.Content;
        // The row template is made under the scroll view's content, so the scroll view has to come
        // with its content already set.
        listView.itemTemplate = Ui.RowTemplate(ProductItemKey, list.Content!.Node);
        var view = frame.Node.AddComponent<ProductPullToRefreshView>();
        view.m_ProductListView = listView;
        Wire(view, frame, list);
        return view;
    }

    private static OrderPullToRefreshView OrderList(Ui ui)
    {
        var frame = Frame(ui, "OrderList", "Store/Tosvel_OrderHint", "Store/Tosvel_OrderEmpty",
            OrderPullToRefreshViewModel.FailedText, out var list);
        var listView = list.Node.AddComponent<OrderListView>();
        listView.content = list.Content;
        listView.itemTemplate = Ui.RowTemplate(OrderItemKey, list.Content!.Node);
        var view = frame.Node.AddComponent<OrderPullToRefreshView>();
        view.m_OrderListView = listView;
        // Wire comes last because it needs the view on the frame as well as the finished nodes
        // inside it.
        Wire(view, frame, list);
        return view;
    }

    // The tab's hint over its list, with the empty text, the failure text and the loading icon in the list's place.
    private static VerticalLayoutGroup Frame(Ui ui, string name, string hintTerm, string emptyTerm,
        string failedTerm, out ScrollRect list)
    {
        list = ui.ScrollView();
        list.Node.Name = "List";
        var empty = ui.Body(emptyTerm).Named("EmptyText");
        empty.Alignment = TextAnchor.MiddleCenter;
        empty.Color = ui.Theme.InkMuted;
        // Empty text, failure and loading icon all start inactive, so the list alone shows until
        // the view switches one on.
        empty.Node.SetActive(false);
        var failedText = ui.Body(failedTerm);
        failedText.Alignment = TextAnchor.MiddleCenter;
        failedText.Color = ui.Theme.InkMuted;
        // The retry button sits inside the failure column, so it appears and disappears with the
        // text.
        var failed = ui.Column(Spacing.Medium, failedText, ui.SecondaryButton("Common/TryAgain").Named("Retry"))
            .Named("FailedText");
        failed.ChildAlignment = TextAnchor.MiddleCenter;
        // Without forced width the retry button keeps its own size in the middle and is not
        // stretched across the list.
        failed.ChildForceExpandWidth = false;
        failed.Node.SetActive(false);
        var spinner = ui.Icon("more", ui.Theme.Accent);
        var loading = ui.Column(Spacing.Small, spinner, ui.Caption(term: "Common/Loading")).Named("LoadingIcon");
        loading.ChildAlignment = TextAnchor.MiddleCenter;
        loading.ChildForceExpandWidth = false;
        loading.Node.SetActive(false);
        // The name "Body" is part of the paths Wire looks up, as are the names of the nodes
        // stacked in it.
        var body = ui.Stack(list, empty, failed, loading).Named("Body");
        var bodySize = body.Node.AddComponent<LayoutElement>();
        // The body takes the height left under the hint; the frame below does the same within the
        // window's list area.
        bodySize.FlexibleHeight = 1;
        bodySize.FlexibleWidth = 1;
        var hint = ui.Caption(hintTerm).Named("Description");
        hint.Color = ui.Theme.InkMuted;
        var frame = ui.Column(Spacing.Small, hint, body).Named(name);
        var frameSize = frame.Node.AddComponent<LayoutElement>();
        frameSize.FlexibleHeight = 1;
        frameSize.FlexibleWidth = 1;
        return frame;
    }

    /// <summary>
    /// Connects the nodes made by Frame to the view by path. The nodes are inactive at this point,
    /// so the lookup has to reach inactive ones too.
    /// </summary>
    private static void Wire(StorePullToRefreshView view, VerticalLayoutGroup frame, ScrollRect list)
    {
        view.m_Description = frame.Node.Find("Description")!;
        view.m_EmptyText = frame.Node.Find("Body/EmptyText")!;
        view.m_FailedText = frame.Node.Find("Body/FailedText")!;
        // Retry is searched from the failure node, so that field must be set first.
        view.m_Retry = view.m_FailedText.Find("Retry")!.GetComponent<Button>()!;
        view.m_LoadingIcon = frame.Node.Find("Body/LoadingIcon")!;
        // The refresh control goes on the scroll view's own node and is told which scroll view it
        // serves.
        var refresh = list.Node.AddComponent<UIRefreshControl>();
        refresh.m_ScrollRect = list;
        view.m_UIRefreshControl = refresh;
    }

    // An offering: its picture, name, price and description, and the buy button.
    [Template(ProductItemKey)]
    private static BaseProductListItemView ProductItem(Ui ui)
    {
        // Thumbnail gives two things: the holder is placed in the row, while the picture inside it
        // goes to the view, which fills it.
        var picture = Thumbnail(ui, out var placeholder);
        var name = ui.Label().Named("ProductName");
        var price = ui.Label().Named("Price");
        price.Color = ui.Theme.Accent;
        var description = ui.Caption().Named("Description");
        description.Color = ui.Theme.InkMuted;
        var buy = ui.PrimaryButton("Store/Tosvel_Buy").Named("Buy");
        var text = ui.Column(Spacing.Small, name, price, description).Wide();
        text.ChildForceExpandWidth = true;
        var row = ui.Row(Spacing.Medium, placeholder, text, buy).Named("GuangMingProductItem");
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.Padding = Padding.All(Spacing.Small);
        // Only the layout component is switched off; the view gets it as m_LayoutGroup, and the
        // row's node stays active.
        row.Enabled = false;
        // The view sits on the row's root node and is what the template returns, with its fields
        // filled from the parts above.
        var view = row.Node.AddComponent<BaseProductListItemView>();
        view.m_Thumbnail = picture;
        view.m_LayoutGroup = row;
        view.m_ProductName = name;
        view.m_Price = price;
        view.m_Description = description;
        view.m_PurchaseButton = buy;
        return view;
    }

    // An order: number and date, state, the offering with its owner and work state, and its two buttons.
    [Template(OrderItemKey)]
    private static BaseOrderListItemView OrderItem(Ui ui)
    {
        var picture = Thumbnail(ui, out var placeholder);
        var id = ui.Caption().Named("Id");
        var created = ui.Caption().Named("CreationTime");
        var status = ui.Label().Named("Status");
        status.Color = ui.Theme.Accent;
        var product = ui.Label().Named("ProductId");
        var price = ui.Label().Named("Price");
        var description = ui.Caption().Named("Description");
        var customer = ui.Label().Named("CustomerName");
        var work = ui.Caption().Named("WorkStatus");
        foreach (var muted in new[] { id, created, description, work })
            muted.Color = ui.Theme.InkMuted;
        var check = ui.SecondaryButton("Store/Tosvel_CheckOrder").Named("CheckUrl").Wide();
        var dressing = ui.PrimaryButton("Store/Tosvel_DressingRoom").Named("GoToDressingRoom").Wide();
        var text = ui.Column(Spacing.Small, id, created, status, product, price, description, customer, work).Wide();
        text.ChildForceExpandWidth = true;
        var top = ui.Row(Spacing.Medium, placeholder, text);
        // The order's text is a column of eight lines, so the picture is held at its top, where
        // the shorter product row centres it.
        top.ChildAlignment = TextAnchor.UpperLeft;
        var buttons = ui.Row(Spacing.Small, check, dressing);
        var column = ui.Column(Spacing.Small, top, buttons).Named("GuangMingOrderItem");
        column.Padding = Padding.All(Spacing.Small);
        // As in the product row, the layout is handed to the view switched off, here the outer
        // column that holds text and buttons.
        column.Enabled = false;
        var view = column.Node.AddComponent<BaseOrderListItemView>();
        view.m_Thumbnail = picture;
        view.m_LayoutGroup = column;
        view.m_Id = id;
        view.m_CreationTime = created;
        view.m_Status = status;
        view.m_ProductId = product;
        view.m_Price = price;
        view.m_Description = description;
        view.m_CustomerName = customer;
        view.m_WorkStatus = work;
        view.m_CheckUrlButton = check;
        view.m_GoToDressingRoomButton = dressing;
        return view;
    }

    // A square picture over a plain placeholder; the picture shows once it has loaded.
    private static RawImage Thumbnail(Ui ui, out StackLayoutGroup holder)
    {
        // One theme size serves as both width and height, which makes the holder square whatever
        // shape the loaded image has.
        var size = ui.Theme.RowThumbnailSize;
        var plain = ui.Image().Named("Placeholder");
        plain.Color = ui.Theme.SurfaceRaised;
        plain.CornerRadius = ui.Theme.Corner;
        var picture = ui.Node("Thumbnail").AddComponent<RawImage>();
        picture.RaycastTarget = false;
        // Disabling the component hides the picture but keeps its node in the stack, so the
        // placeholder shows until the picture is enabled.
        picture.Enabled = false;
        holder = ui.Stack(plain, picture).Named("Picture").Fixed(size, size);
        return picture;
    }
}
