/*
 * Hosts the two lists of the light store and keeps tabs, swipe and view model in step.
 * OnWindowCreate takes the lamp from the bundle, creates the view model, binds the controls and
 * only then gives each list its own view model, built on the lamp's store. Tab changes made in
 * code or by a swipe go through SetViewToggle, which turns a toggle on; the toggle's bound command
 * leads to the view model, whose ViewStatus drives the toggles, the lists' visibility and the
 * mirror kept here. OnDestroy undoes the subscriptions before the view model is disposed.
 */
using System.Collections;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>
/// The light-offering store over the room, upright: the offerings and the person's orders in two tabs, switched
/// by their toggles or by a swipe either way. After a purchase the product list turns it to the refreshed orders.
/// </summary>
public sealed partial class GuangMingLightWindow_Default : Window, IStoreWindow
{
    public const string MOBILE_ASSET_KEY = "UI/Mobile/Windows/GuangMingLightWindow_Default";
    public const string MANAGER_BUNDLE_KEY = "GuangMingLightManager";

    private const string LogCategory = nameof(GuangMingLightWindow_Default);

    /// <summary>One tab: the state it stands for, its toggle and its list.</summary>
    public sealed class SubView
    {
        public GuangMingLightViewModel.Status Status { get; init; }
        public Toggle Toggle { get; init; } = null!;
        public View UIView { get; init; } = null!;
        public Node? Root { get; init; }
    }

#pragma warning disable IDE1006 // given names, set by the layout
    internal Button m_CloseBtn = null!;
    internal HorizontalLayoutGroup m_TabGroupHorizontalLayoutGroup = null!;
    internal SubView m_ProcductView = null!;
    internal SubView m_OrderView = null!;
    internal Label m_OrderTabText = null!;
    internal Node m_LeanTocuh = null!;
    internal LeanSwapManager m_LeanSwapManager = null!;
#pragma warning restore IDE1006

    [LeftUnset("The lamp that opened the window, taken from its bundle.")]
    private GuangMingLightManager? m_GuangMingLightManager;
    /// <summary>
    /// Written by the binding on ShownStatus and read by OnSelectView, which hands its number to
    /// the swipe manager as the tab index.
    /// </summary>
    private GuangMingLightViewModel.Status m_ViewStatus;
    /// <summary>
    /// Filled only once the swipe is registered. Null therefore means there is nothing to
    /// unregister, and SetViewToggle builds the same pair of nodes itself.
    /// </summary>
    private List<Node>? m_LeanSwapSceneNodeList;
    private GuangMingLightViewModel? m_ViewModel;

    public GuangMingLightManager? GuangMingLightManager => m_GuangMingLightManager;

    public GuangMingLightViewModel? ViewModel => m_ViewModel;

    public Button CloseButton => m_CloseBtn;

    public SubView ProductView => m_ProcductView;

    public SubView OrderView => m_OrderView;

    /// <summary>The window's mirror of the selected tab, which the swipe starts from.</summary>
    public GuangMingLightViewModel.Status ShownStatus
    {
        get => m_ViewStatus;
        set => m_ViewStatus = value;
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Without a bundle the lamp stays null, and the lists below are then built with a null
        // store.
        bundle?.TryGet(MANAGER_BUNDLE_KEY, out m_GuangMingLightManager);
        m_ViewModel = new GuangMingLightViewModel();
        DataContext = m_ViewModel;
        // Each tab is recognised by comparing ViewStatus with its own status, so a change of
        // ViewStatus updates both toggles and both list nodes through these conversions.
        var products = m_ProcductView.Status;
        var orders = m_OrderView.Status;
        var set = this.CreateBindingSet<GuangMingLightWindow_Default, GuangMingLightViewModel>();
        set.Bind().For(v => v.ShownStatus).To(vm => vm.ViewStatus);
        // The button only runs the view model's command. The Close handler below is reached
        // separately, when CloseWindowRequest is raised.
        set.Bind(m_CloseBtn).For(v => v.Clicked).To(vm => vm.CancelPurchaseCmd);
        set.Bind(m_ProcductView.Toggle).For(v => v.IsOn).To(vm => vm.ViewStatus, s => s == products);
        set.Bind(m_OrderView.Toggle).For(v => v.IsOn).To(vm => vm.ViewStatus, s => s == orders);
        set.Bind(m_ProcductView.Toggle).For(v => v.ValueChanged).To(vm => vm.ProductsViewSelectCmd);
        set.Bind(m_OrderView.Toggle).For(v => v.ValueChanged).To(vm => vm.OrderViewSelectCmd);
        set.Bind(m_ProcductView.UIView.Node).For<bool>((node, on) => node.SetActive(on))
            .To(vm => vm.ViewStatus, s => s == products);
        set.Bind(m_OrderView.UIView.Node).For<bool>((node, on) => node.SetActive(on))
            .To(vm => vm.ViewStatus, s => s == orders);
        set.Bind().For(v => v.OnSelectView).To(vm => vm.SelectViewRequest);
        set.Bind().For(v => v.Close).To(vm => vm.CloseWindowRequest);
        set.Build();
        // The lamp that opened the window holds the store and the dialogs already.
        var store = m_GuangMingLightManager?.Store;
        if (m_ProcductView.UIView is ProductPullToRefreshView productList)
        {
            // The window passes itself as the IStoreWindow, through which the list reaches the
            // lamp and OpenOrderPageAndRefresh.
            productList.Initialize(new ProductPullToRefreshViewModel(store, this,
                Context.Application.GetService<TextureManager>(), m_GuangMingLightManager?.Dialogs, null));
        }
        if (m_OrderView.UIView is OrderPullToRefreshView orderList)
            orderList.Initialize(new OrderPullToRefreshViewModel(store, OrderItemServices.From()));
        if (QeltApplication.isMobile)
            InitLeanSwapManager();
        ActivatedChanged += OnWindowStateChange;
    }

    private void InitLeanSwapManager()
    {
        if (m_LeanTocuh.IsAlive())
            m_LeanTocuh.SetActive(true);
        if (!m_LeanSwapManager.IsAlive() || m_ViewModel is null)
            return;
        // The position in this list is the tab index used everywhere here: 0 is the offerings, 1
        // the orders. OpenProductPage, OpenOrderPage and the swipe callbacks rely on that order.
        m_LeanSwapSceneNodeList = [m_ProcductView.Toggle.Node, m_OrderView.Toggle.Node];
        m_LeanSwapManager.SetSwapSetting(0, 2);
        m_LeanSwapManager.RegisterSwapListener(OnSwapToPrevious, OnSwapToNext);
    }

    private void UnregisterLeanSwapManager()
    {
        if (!m_LeanSwapManager.IsAlive() || m_LeanSwapSceneNodeList is null)
            return;
        // The list is emptied but not set to null, so a SetViewToggle that comes later finds no
        // node for any index and does nothing.
        m_LeanSwapSceneNodeList.Clear();
        m_LeanSwapManager.UnregisterSwapListener(OnSwapToPrevious, OnSwapToNext);
    }

    private void OnSwapToPrevious(int index) => SetViewToggle(index);

    private void OnSwapToNext(int index) => SetViewToggle(index);

    public void OpenProductPage() => SetViewToggle(0);

    public void OpenOrderPage() => SetViewToggle(1);

    /// <summary>
    /// Turns to the orders first, then forces the refresh, because by default enabling a store list
    /// loads it only while it is empty and a new purchase would not show in a filled one.
    /// </summary>
    public void OpenOrderPageAndRefresh()
    {
        SetViewToggle(1);
        if (m_OrderView.UIView is OrderPullToRefreshView orders)
            orders.ForceToRefresh();
    }

    /// <summary>
    /// Changes the tab by switching its toggle rather than the state itself, so a swipe or a call
    /// takes the same path as a tap. Index 1 picks the orders' toggle; -1 or 2 is out of range and
    /// is ignored.
    /// </summary>
    private void SetViewToggle(int index)
    {
        Log.Debug($"SetViewToggle index:{index}", LogCategory);
        var nodes = m_LeanSwapSceneNodeList ?? [m_ProcductView.Toggle.Node, m_OrderView.Toggle.Node];
        if (index >= 0 && index < nodes.Count && nodes[index].GetComponent<Toggle>() is { } toggle)
            toggle.IsOn = true;
    }

    public void OnSelectView(object? sender, InteractionEventArgs args)
    {
        // Tells the swipe manager which tab is shown, so that after a tap the next swipe starts
        // from that tab and not from the one last swiped to.
        if (QeltApplication.isMobile && m_LeanSwapManager.IsAlive() && m_ViewModel is not null)
            m_LeanSwapManager.SetIndex((int)m_ViewStatus);
        // Called whether or not the swipe manager was updated, so the view model's request is
        // answered on every platform.
        args.Callback();
    }

    public void Close(object? sender, InteractionEventArgs args)
    {
        // The root window is brought back before the request is answered.
        UIManager.Instance?.ShowRootWindow();
        args.Callback();
    }

    private void OnWindowStateChange(Window window, bool activated)
    {
        // The touch node follows the window's activation; the check covers a node that is absent
        // or already destroyed.
        if (m_LeanTocuh.IsAlive())
            m_LeanTocuh.SetActive(activated);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Runs on each enable, not just the first.
        StartRoutine(EnableTabsNextFrame());
    }

    private IEnumerator EnableTabsNextFrame()
    {
        // Lets one frame pass, so the tab layout group is switched on in the frame after the
        // enable.
        yield return null;
        m_TabGroupHorizontalLayoutGroup.Enabled = true;
    }

    protected override void OnDestroy()
    {
        try
        {
            ActivatedChanged -= OnWindowStateChange;
            UnregisterLeanSwapManager();
            m_ViewModel?.Dispose();
            m_ViewModel = null;
            base.OnDestroy();
        }
        catch (Exception error)
        {
            // An error during teardown ends here as a warning and does not reach the caller.
            Log.Warning("The store window did not close cleanly: " + error.Message, LogCategory);
        }
    }
}
