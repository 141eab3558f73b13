/*
 * Switches the headset browser between an overview of group cards and the detail of one group.
 * OnCreate makes the view model and binds both group lists, their pull controls and the retry
 * button to it; OnEnable asks for fresh content and opens the overview. A card tap or a switched
 * toggle leads to ShowSpecificTradeshowInfo, the back button to ShowAllTradeshowList. Both methods
 * clear the handler of a list before hiding it and set the handler of a list before showing it, so
 * a hidden list reports no pick.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The headset trade-show browser: in the overview every running group is a card; picking one shows the groups
/// as a column of toggles on the left, the group's spaces in the middle and its cover and description on the
/// right, until the back button returns to the overview. Both group lists refresh on a pull.
/// </summary>
public sealed partial class TradeshowView_VR : View
{
    public const string TemplateKey = "UI/VR/Widgets/TradeshowView_VR";

    private static ILog? s_Logger;

    public TradeshowListMiddleView_VR m_TradeshowListMiddleView = null!;
    public TradeshowListLeftView_VR m_TradeshowListLeftView = null!;
    public SpaceListMiddleView_VR m_SpaceListMiddleView = null!;
    public TradeshowDetailRightView_VR m_TradeshowDetailRightView = null!;
    /// <summary>Says there is no trade show to visit, with a button to ask again.</summary>
    public Node m_EmptyNote = null!;
    public Button m_RetryButton = null!;

    private ISpaceService? m_SpaceService;
    private IXRDialogService? m_DialogService;
    private IUserService? m_UserService;
    private TradeShowViewModel_VR? m_ViewModel;
    /// <summary>
    /// The last state reported through OnActiveLoading; while it is true the empty note stays off.
    /// </summary>
    private bool m_IsLoading;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(TradeshowView_VR));

    public TradeShowViewModel_VR? ViewModel => m_ViewModel;

    public TradeshowListMiddleView_VR MiddleList => m_TradeshowListMiddleView;

    public TradeshowListLeftView_VR LeftList => m_TradeshowListLeftView;

    public SpaceListMiddleView_VR SpaceList => m_SpaceListMiddleView;

    public TradeshowDetailRightView_VR Detail => m_TradeshowDetailRightView;

    public Node EmptyNote => m_EmptyNote;

    protected override void OnCreate()
    {
        var services = Context.Application;
        m_SpaceService = services.GetService<ISpaceService>();
        m_DialogService = services.GetService<IXRDialogService>();
        m_UserService = services.GetService<IUserService>();
        // Without the service m_ViewModel stays null and nothing is bound. The null checks further
        // down still let the overview open, and it shows the empty note because there are no
        // groups.
        if (m_SpaceService is null)
        {
            Logger.Warn("The trade-show browser needs the space service; it stays empty.");
            m_EmptyNote.SetActive(true);
            return;
        }
        m_ViewModel = new TradeShowViewModel_VR(m_SpaceService, m_DialogService, m_UserService,
            services.GetService<TextureManager>());
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<TradeshowView_VR, TradeShowViewModel_VR>();
        // Both lists bind to the same Items, so a group's card and its toggle share one view
        // model, and a change to its IsSelect reaches the toggle wherever it was made.
        set.Bind(m_TradeshowListMiddleView).For(v => v.Items).To(vm => vm.TradeShowListViewModel!.Items);
        set.Bind(m_TradeshowListMiddleView.TradeshowListRefreshControl).For(v => v.OnRefresh)
            .To(vm => vm.PullToRefreshCmd);
        set.Bind(m_TradeshowListLeftView).For(v => v.Items).To(vm => vm.TradeShowListViewModel!.Items);
        set.Bind(m_TradeshowListLeftView.TradeshowListRefreshControl).For(v => v.OnRefresh)
            .To(vm => vm.PullToRefreshCmd);
        // These two requests run from the view model to the view: it raises them, and the bound
        // methods answer through args.Callback.
        set.Bind().For(v => v.EndRefresh).To(vm => vm.EndPullRefreshingRequest);
        set.Bind().For(v => v.OnActiveLoading).To(vm => vm.ActiveLoadingRequest);
        set.Bind(m_RetryButton).For(v => v.Clicked).To(vm => vm.RefreshContent);
        set.Build();
    }

    protected override void OnEnable()
    {
        // Runs before the overview opens: if the command reports loading at once, m_IsLoading is
        // already true when the empty note is decided, and the note does not flash up.
        m_ViewModel?.RefreshContent.Execute();
        ShowAllTradeshowList();
    }

    protected override void OnDisable()
    {
        // Detaches the handlers and closes the detail state, so the next OnEnable starts from the
        // overview whichever group was open.
        BindMiddlePanelTradeshowSelectedEvents(false);
        BindLeftPanelTradeshowSelectedEvents(false);
        m_TradeshowListLeftView.Hide();
        BindMiddlePanelSpaceBackedEvents(false);
        m_SpaceListMiddleView.Hide();
        m_TradeshowDetailRightView.Hide();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The view made this view model in OnCreate and therefore disposes it; ViewModel reads
        // null from then on.
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }

    /// <summary>Ends the refreshing state of both group lists.</summary>
    public void EndRefresh(object? sender, InteractionEventArgs args)
    {
        // Both lists run the same refresh command, so both are ended, whichever of them was
        // pulled.
        m_TradeshowListMiddleView.TradeshowListRefreshControl.EndRefreshing();
        m_TradeshowListLeftView.TradeshowListRefreshControl.EndRefreshing();
        args.Callback();
    }

    /// <summary>The overview: every group as a card.</summary>
    public void ShowAllTradeshowList()
    {
        BindLeftPanelTradeshowSelectedEvents(false);
        m_TradeshowListLeftView.Hide();
        BindMiddlePanelSpaceBackedEvents(false);
        m_SpaceListMiddleView.Hide();
        m_TradeshowDetailRightView.Hide();
        BindMiddlePanelTradeshowSelectedEvents(true);
        m_TradeshowListMiddleView.Show();
        // Comes last because the note depends on the overview panel already counting as visible.
        ShowEmptyNote();
    }

    /// <summary>The detail of one group: the groups on the left, its spaces and its description.</summary>
    public void ShowSpecificTradeshowInfo(TradeShowListItemViewModel_VR tradeshowData)
    {
        BindMiddlePanelTradeshowSelectedEvents(false);
        m_TradeshowListMiddleView.Hide();
        // Switched off directly, since the note belongs to the overview only and ShowEmptyNote is
        // not run on this path.
        m_EmptyNote.SetActive(false);
        BindLeftPanelTradeshowSelectedEvents(true);
        m_TradeshowListLeftView.Show();
        BindMiddlePanelSpaceBackedEvents(true);
        // The group is assigned before Show, so the panel does not open on the previously picked
        // group.
        m_SpaceListMiddleView.DataContext = tradeshowData;
        m_SpaceListMiddleView.Show();
        m_TradeshowDetailRightView.DataContext = tradeshowData;
        // Name and description wrap to a different height for each group, so the column is laid
        // out again, also when a toggle changes the group while the panel is already open.
        m_TradeshowDetailRightView.ForceRebuildContentLayout();
        m_TradeshowDetailRightView.Show();
    }

    public void OnTradeshowSelectedFromMiddlePanel(TradeShowListItemViewModel_VR tradeshowData)
    {
        Logger.Debug("Selected from Tradeshow Middle: " + tradeshowData.Name);
        ShowSpecificTradeshowInfo(tradeshowData);
        // Snaps once the column is shown. Only a card tap needs this; a toggle the user has just
        // pressed is already in view.
        m_TradeshowListLeftView.SnapTo(tradeshowData);
    }

    public void OnTradeshowSelectedFromLeftPanel(TradeShowListItemViewModel_VR? tradeshowData)
    {
        if (tradeshowData is null)
            return;
        Logger.Debug("Selected from Tradeshow Left: " + tradeshowData.Name);
        ShowSpecificTradeshowInfo(tradeshowData);
    }

    public void OnTradeshowBackFromMiddlePanel(TradeShowListItemViewModel_VR tradeshowData)
    {
        Logger.Debug("Back from Space Middle Back: " + tradeshowData.Name);
        // The order matters: hiding the left list sets AllowSwitchOff and its handler is already
        // gone, so clearing IsSelect can then turn the last toggle off through its two-way
        // binding. The other way round, the toggle group would still insist on keeping one on.
        ShowAllTradeshowList();
        tradeshowData.IsSelect = false;
    }

    /// <summary>
    /// Assigns the list's single handler slot instead of adding a listener, so binding twice still
    /// reports a pick once, and false clears it.
    /// </summary>
    public void BindMiddlePanelTradeshowSelectedEvents(bool isBind) =>
        m_TradeshowListMiddleView.OnTradeshowSelected = isBind ? OnTradeshowSelectedFromMiddlePanel : null;

    public void BindLeftPanelTradeshowSelectedEvents(bool isBind) =>
        m_TradeshowListLeftView.OnTradeshowSelected = isBind ? OnTradeshowSelectedFromLeftPanel : null;

    public void BindMiddlePanelSpaceBackedEvents(bool isBind) =>
        m_SpaceListMiddleView.OnTradeshowBackClicked = isBind ? OnTradeshowBackFromMiddlePanel : null;

    private void OnActiveLoading(object? sender, InteractionEventArgs args)
    {
        // Only a boolean true counts as loading; null or another type reads as finished.
        m_IsLoading = args.Context is true;
        m_TradeshowListMiddleView.m_LoadingUI?.Node.SetActive(m_IsLoading);
        // Decided again on each change: when loading ends with no groups in a visible overview the
        // note appears, while a single group already keeps it off.
        ShowEmptyNote();
        args.Callback();
    }

    // An overview without groups says so once the list has answered, rather than staying blank.
    private void ShowEmptyNote() => m_EmptyNote.SetActive(!m_IsLoading && m_TradeshowListMiddleView.IsVisible &&
        m_ViewModel?.TradeShowListViewModel?.Items is not { Count: > 0 });
}
