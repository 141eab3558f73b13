/*
 * Opens the library with one shared view model behind two sub views, one for each orientation, and
 * shows the one that fits the screen. OnWindowCreate reads the bundle, builds the view model and
 * passes it to Hold, which is the one place where a view model is attached. Later the view model's
 * requests make the window close, show a notice or give way to the search window, and its loading
 * flag locks the orientation. The window owns the view model it holds, even one set from outside
 * through DataContext, and disposes it when it is replaced or the window goes.
 */
using System.ComponentModel;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The 3D model library, opened from "3D model" in the add-content menu: a panel at the bottom (portrait) or the
/// right (landscape) with two tabs: the model site's (its sign-in, category chips, search button and result list)
/// and the decoration picker. The panel collapses to its header once a model is placed, and the orientation stays
/// fixed while the model list loads.
/// </summary>
public sealed partial class UGC3DModelWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/UGC3DModelWindow";
    public const string UGC3DModelTabKey = "UGC3DModelTab";
    public const string DecorationTabKey = "DecorationTab";
    public const string DecorationCellKey = "DecorationCell";

    private UGC3DModelSubView m_PortraitView = null!;
    private UGC3DModelSubView m_LandscapeView = null!;
    private readonly int m_PortraitCellCountOfRow = UGC3DModelViewModel.DefaultPortraitCellCountOfRow;
    private readonly int m_LandscapeCellCountOfRow = UGC3DModelViewModel.DefaultLandscapeCellCountOfRow;
    [LeftUnset("made when the window is created")]
    private UGC3DModelViewModel? m_ViewModel;
    private WindowOrientationFollower? m_OrientationFollower;
    private bool m_LockScreenOrientation;

    public UGC3DModelViewModel? ViewModel => m_ViewModel;

    /// <summary>The layout shown now.</summary>
    public UGC3DModelSubView CurrentView => m_LandscapeView.Node.ActiveSelf ? m_LandscapeView : m_PortraitView;

    public UGC3DModelSubView PortraitView => m_PortraitView;

    public UGC3DModelSubView LandscapeView => m_LandscapeView;

    /// <summary>
    /// This and the properties below ask CurrentView at each call, so after a turn of the screen
    /// they return the parts of the other sub view; a button kept from before belongs to the hidden
    /// one.
    /// </summary>
    public Button CloseButton => CurrentView.CloseButton;

    public Button SignInButton => CurrentView.SketchfabView.SignInButton;

    public Button SearchButton => CurrentView.SketchfabView.SearchButton;

    public Button ExpandButton => CurrentView.ExpandButton;

    public SketchfabCategoryToggleListView Categories => CurrentView.SketchfabView.Categories;

    public SketchfabPullToRefreshView ResultList => CurrentView.SketchfabView.ResultList;

    public bool IsExpanded => CurrentView.IsExpanded;

    /// <summary>While true the screen keeps its orientation on this window's behalf.</summary>
    public bool LockScreenOrientation
    {
        get => m_LockScreenOrientation;
        set
        {
            // Only a change is passed on, so the first Hold of a view model that is not loading
            // makes no call to the screen.
            if (m_LockScreenOrientation == value)
                return;
            m_LockScreenOrientation = value;
            UIScreen.LockOrientation(value, this);
        }
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Without a bundle or without this key the site's tab is asked for; the view model still
        // turns that into the decoration tab if the site is not released.
        var tab = bundle?.Get<UGC3DModelViewModel.Status?>(UGC3DModelTabKey)
            ?? UGC3DModelViewModel.Status.SketchfabView;
        Hold(new UGC3DModelViewModel(Context.Application, tab,
            decorationPortraitCellCountOfRow: m_PortraitCellCountOfRow,
            decorationLandscapeCellCountOfRow: m_LandscapeCellCountOfRow,
            specificDecorationCategory: bundle?.Get<string?>(DecorationTabKey),
            specificDecoration: bundle?.Get<string?>(DecorationCellKey)));
        // The context is set after Hold and before the handler is attached, so the window's own
        // first view model is not treated as a replacement.
        DataContext = m_ViewModel;
        DataContextChanged += OnDataContextChanged;
        // The present orientation is applied once by hand, so one of the two sub views is chosen
        // before any turn of the screen.
        OnScreenOrientationChanged(UIScreen.Orientation);
        m_OrientationFollower ??= new WindowOrientationFollower(this, OnScreenOrientationChanged);
        // Hidden (under the search window, or on the way out) it holds the orientation no longer.
        StateChanged += (_, state) =>
        {
            if (state is WindowState.Hidden or WindowState.Dismissed)
                UIScreen.LockOrientation(false, this);
        };
    }

    private void Hold(UGC3DModelViewModel viewModel)
    {
        // The four handlers removed here must match the four added below, or a replaced view model
        // would go on steering this window.
        if (m_ViewModel is { } old)
        {
            old.CloseWindowRequest.Raised -= OnCloseWindow;
            old.ShowNoticeRequest.Raised -= OnShowNoticeDialog;
            old.ShowSketchfabSearchWindowRequest.Raised -= OnShowSketchfabSearchWindow;
            old.PropertyChanged -= OnViewModelChanged;
        }
        m_ViewModel = viewModel;
        viewModel.CloseWindowRequest.Raised += OnCloseWindow;
        viewModel.ShowNoticeRequest.Raised += OnShowNoticeDialog;
        viewModel.ShowSketchfabSearchWindowRequest.Raised += OnShowSketchfabSearchWindow;
        viewModel.PropertyChanged += OnViewModelChanged;
        // Both sub views get the same view model, the hidden one too, so tab, loading state and
        // folding requests reach both and a turn of the screen finds the other up to date.
        m_PortraitView.DataContext = viewModel;
        m_LandscapeView.DataContext = viewModel;
        // The new view model may already be loading, and PropertyChanged would not report that, so
        // the lock is brought in line at once.
        LockScreenOrientation = viewModel.IsSketchfabListLoading;
    }

    // A new view model replaces the held one, which goes; the held one again changes nothing.
    private void OnDataContextChanged(View view)
    {
        if (DataContext is not UGC3DModelViewModel viewModel || ReferenceEquals(viewModel, m_ViewModel))
            return;
        // The old one is disposed last, when Hold has moved the window and both sub views to the
        // new one. A context of null or another type is ignored, and the held view model stays.
        var old = m_ViewModel;
        Hold(viewModel);
        old?.Dispose();
    }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        m_ViewModel?.RefreshDecorationLayoutCmd.Execute(null);
        var portrait = orientation == UIOrientation.Portrait;
        // The two calls are opposites, so exactly one sub view is active; CurrentView relies on
        // that. Every orientation but Portrait gets the landscape view.
        m_LandscapeView.Node.SetActive(!portrait);
        m_PortraitView.Node.SetActive(portrait);
    }

    private void OnViewModelChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(UGC3DModelViewModel.IsSketchfabListLoading) && m_ViewModel is { } vm)
            LockScreenOrientation = vm.IsSketchfabListLoading;
    }

    private void OnCloseWindow(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        UIManager.Instance?.ShowRootWindow();
    }

    private void OnShowNoticeDialog(object? sender, InteractionEventArgs args)
    {
        // Without a dialog service no notice appears, but the request is still answered.
        Context.Application.GetService<IXRDialogService>()?.ShowOneButtonDialog("Dialog/Notice",
            "Decoration/SketchfabWarning", "Common/OK");
        args.Callback();
    }

    private void OnShowSketchfabSearchWindow(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        // The window is hidden, not closed, so its view model and the loaded list are still there
        // after the search.
        Hide();
        UIManager.Instance?.ShowWindow<SketchfabModelSearchWindow>(SketchfabModelSearchWindow.AddressableKey);
    }

    protected override void OnDestroy()
    {
        // The handler goes first, so a context change during the teardown cannot make the window
        // hold another view model.
        DataContextChanged -= OnDataContextChanged;
        m_OrientationFollower?.Dispose();
        // The lock is held in this window's name, so it must be given back here, or the screen
        // could stay locked after a close during loading.
        UIScreen.LockOrientation(false, this);
        base.OnDestroy();
        if (m_ViewModel is { } vm)
        {
            vm.Dispose();
        }
        m_ViewModel = null;
    }
}
