using System.ComponentModel;
using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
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

    private const float PortraitHeight = 420f;
    private const float LandscapeWidth = 360f;
    private const float CollapsedHeight = 56f;

    private Button m_CloseButton = null!;
    private Button m_NoticeButton = null!;
    private Button m_ExpandButton = null!;
    private Button m_SignInButton = null!;
    private Button m_SearchButton = null!;
    private Node m_LoadingIcon = null!;
    private Node m_DeviceAuthView = null!;
    private Node m_ModelListMainView = null!;
    private Node m_Content = null!;
    private Node m_SketchfabView = null!;
    private DecorationMainView m_DecorationView = null!;
    private Button m_SketchfabToggle = null!;
    private Button m_DecorationToggle = null!;
    private CanvasGroup m_ContentCanvasGroup = null!;
    private SketchfabCategoryStripView m_Categories = null!;
    private SketchfabPullToRefreshView m_ResultList = null!;
    private RectTransform m_Panel = null!;
    private UGC3DModelViewModel? m_ViewModel;
    private WindowOrientationFollower? m_OrientationFollower;
    private UIOrientation m_Orientation;
    private bool m_Expanded = true;
    private bool m_LockScreenOrientation;

    public UGC3DModelViewModel? ViewModel => m_ViewModel;

    public Button CloseButton => m_CloseButton;

    public Button SignInButton => m_SignInButton;

    public Button SearchButton => m_SearchButton;

    public Button ExpandButton => m_ExpandButton;

    public SketchfabCategoryStripView Categories => m_Categories;

    public SketchfabPullToRefreshView ResultList => m_ResultList;

    public bool IsExpanded => m_Expanded;

    /// <summary>While true the screen keeps its orientation on this window's behalf.</summary>
    public bool LockScreenOrientation
    {
        get => m_LockScreenOrientation;
        set
        {
            if (m_LockScreenOrientation == value)
                return;
            m_LockScreenOrientation = value;
            UIScreen.LockOrientation(value, this);
        }
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var tab = bundle?.Get<UGC3DModelViewModel.Status?>(UGC3DModelTabKey)
            ?? UGC3DModelViewModel.Status.SketchfabView;
        m_ViewModel = new UGC3DModelViewModel(Context.Application, tab,
            specificDecorationCategory: bundle?.Get<string?>(DecorationTabKey),
            specificDecoration: bundle?.Get<string?>(DecorationCellKey));
        DataContext = m_ViewModel;
        m_DecorationView.DataContext = m_ViewModel.DecorationViewModel;
        m_SketchfabToggle.Node.SetActive(m_ViewModel.IsEnableSketchfab);
        m_SketchfabToggle.Clicked.AddListener(() => m_ViewModel?.SelectSketchfabViewCmd.Execute(true));
        m_DecorationToggle.Clicked.AddListener(() => m_ViewModel?.SelectDecorationViewCmd.Execute(true));
        ShowTab();
        m_CloseButton.Clicked.AddListener(() => m_ViewModel?.CloseWindowCmd.Execute(null));
        m_NoticeButton.Clicked.AddListener(() => m_ViewModel?.ShowNoticeCmd.Execute(null));
        m_ExpandButton.Clicked.AddListener(() => Expand(!m_Expanded));
        m_SignInButton.Clicked.AddListener(() => m_ViewModel?.SketchfabViewModel.DeviceSignInCmd.Execute(null));
        m_SearchButton.Clicked.AddListener(() => m_ViewModel?.SketchfabViewModel.ShowSearchWindowCmd.Execute(null));
        m_ViewModel.CloseWindowRequest.Raised += OnCloseWindow;
        m_ViewModel.ShowNoticeRequest.Raised += OnShowNoticeDialog;
        m_ViewModel.ShowSketchfabSearchWindowRequest.Raised += OnShowSketchfabSearchWindow;
        m_ViewModel.ExpandExpandDragPanelRequest.Raised += OnExpandDragPanel;
        m_ViewModel.PropertyChanged += OnViewModelChanged;
        m_ViewModel.SketchfabViewModel.PropertyChanged += OnListChanged;
        m_Categories.Categories = m_ViewModel.SketchfabViewModel.ModelCategories;
        m_ResultList.SetViewModel(m_ViewModel.SketchfabViewModel.ModelListPullToRefreshViewModel);
        ShowAuthState();
        OnScreenOrientationChanged(UIScreen.Orientation);
        m_OrientationFollower ??= new WindowOrientationFollower(this, OnScreenOrientationChanged);
        // Hidden (under the search window, or on the way out) it holds the orientation no longer.
        StateChanged += (_, state) =>
        {
            if (state is WindowState.Hidden or WindowState.Dismissed)
                LockScreenOrientation = false;
        };
    }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        m_ViewModel?.RefreshDecorationLayoutCmd.Execute(null);
        m_Orientation = orientation;
        Layout();
    }

    // Portrait: a sheet along the bottom; otherwise a column on the right. Collapsed, only the header shows.
    private void Layout()
    {
        var height = m_Expanded ? PortraitHeight : CollapsedHeight;
        if (m_Orientation == UIOrientation.Portrait)
            QeltRectTransformUtility.StretchHorizontalBottom(m_Panel, 0f, 0f, 0f, height, true);
        else if (m_Expanded)
            QeltRectTransformUtility.StretchVerticalRight(m_Panel, 0f, 0f, LandscapeWidth, 0f, true);
        else
            QeltRectTransformUtility.StretchHorizontalBottom(m_Panel, 0f, 0f, 0f, CollapsedHeight, true);
        m_Content.SetActive(m_Expanded);
        m_SketchfabToggle.Node.Parent?.SetActive(m_Expanded);
        if (m_ExpandButton.Node.GetComponentInChildren<Icon>() is { } icon)
            icon.Label = m_Expanded ? "chevron-down" : "chevron-up";
    }

    private void Expand(bool expand)
    {
        m_Expanded = expand;
        Layout();
    }

    private void OnExpandDragPanel(object? sender, InteractionEventArgs args)
    {
        Expand(args.Context is true);
        args.Callback();
    }

    private void OnViewModelChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(UGC3DModelViewModel.ViewStatus))
            ShowTab();
        if (e.PropertyName == nameof(UGC3DModelViewModel.IsSketchfabListLoading) && m_ViewModel is { } vm)
        {
            LockScreenOrientation = vm.IsSketchfabListLoading;
            m_ContentCanvasGroup.Interactable = !vm.IsSketchfabListLoading;
        }
    }

    // The selected tab's content shows; its header is drawn as the primary one.
    private void ShowTab()
    {
        var decorations = m_ViewModel?.ViewStatus == UGC3DModelViewModel.Status.DecorationView;
        m_SketchfabView.SetActive(!decorations);
        m_DecorationView.Node.SetActive(decorations);
        Ui.StyleTextButton(m_SketchfabToggle, primary: !decorations);
        Ui.StyleTextButton(m_DecorationToggle, primary: decorations);
    }

    private void OnListChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName is nameof(SketchfabModelListMainViewModel.AuthStatus)
            or nameof(SketchfabModelListMainViewModel.IsLoading))
            ShowAuthState();
    }

    // The tab shows the loading icon while the token is checked or a sign-in runs, the sign-in panel without a
    // token, and the model list with one.
    private void ShowAuthState()
    {
        if (m_ViewModel?.SketchfabViewModel is not { } list)
            return;
        m_LoadingIcon.SetActive(list.AuthStatus != SketchfabAuthStatus.HasValidToken && list.IsLoading);
        m_DeviceAuthView.SetActive(list.AuthStatus == SketchfabAuthStatus.UserNeedToSignIn);
        m_ModelListMainView.SetActive(list.AuthStatus == SketchfabAuthStatus.HasValidToken);
    }

    private void OnCloseWindow(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        UIManager.Instance?.ShowRootWindow();
    }

    private void OnShowNoticeDialog(object? sender, InteractionEventArgs args)
    {
        Context.Application.GetService<IXRDialogService>()?.ShowOneButtonDialog("Dialog/Notice",
            "Decoration/SketchfabWarning", "Common/OK");
        args.Callback();
    }

    private void OnShowSketchfabSearchWindow(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        Hide();
        UIManager.Instance?.ShowWindow<SketchfabModelSearchWindow>(SketchfabModelSearchWindow.AddressableKey);
    }

    protected override void OnDestroy()
    {
        m_OrientationFollower?.Dispose();
        LockScreenOrientation = false;
        base.OnDestroy();
        if (m_ViewModel is { } vm)
        {
            vm.SketchfabViewModel.PropertyChanged -= OnListChanged;
            vm.Dispose();
        }
        m_ViewModel = null;
    }
}
