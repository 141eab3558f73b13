using System.Collections;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The trade-show page, a tab of the places window: it makes and owns its view model, refreshes when shown with
/// no rows, and shows its loading indicator only for loads that last longer than a third of a second.
/// </summary>
public sealed partial class TradeShowView : PullToRefreshUIView
{
    public const string TemplateKey = "UI/Mobile/Widgets/TradeShowView";
    public const float LoadingIconDelaySeconds = 0.33f;

    private TradeShowListView m_ListViewTradeShow = null!;
    private Node m_LoadingIcon = null!;
    private Node m_EmptyHint = null!;
    private Label m_EmptyHintText = null!;
    private Button m_RetryButton = null!;
    private PromptChangeSceneConfig? m_TivraPromoteSpace;
    private ISpaceService? m_SpaceService;
    private IXRDialogService? m_DialogService;
    private IUserService? m_UserService;
    private TradeShowViewModel? m_ViewModel;
    private IDisposable? m_UpdateFavoriteSubscription;
    private IDisposable? m_UpdateTradeShowListSubscription;
    private bool m_IsUpdateFavoriteStatus;
    private Routine? m_LoadingRoutine;
    private Tween? m_Spin;
    private BindingSet<TradeShowView, TradeShowViewModel>? m_Bindings;
    [LeftUnset("handed over by the places window")]
    private UIManager? m_Windows;

    /// <summary>
    /// The window stack the page's event cards open their event window on; the places window sets it before the
    /// page is first shown.
    /// </summary>
    public UIManager? Windows
    {
        get => m_Windows;
        set => m_Windows = value;
    }

    public TradeShowViewModel? ViewModel => m_ViewModel;

    public TradeShowListView ListView => m_ListViewTradeShow;

    public Node LoadingIcon => m_LoadingIcon;

    public Node EmptyHint => m_EmptyHint;

    public Label EmptyHintText => m_EmptyHintText;

    /// <summary>What the page says when the groups could not be fetched.</summary>
    public const string FailedTerm = "Common/CheckNetworkConnectedTryAgain";

    public const string EmptyTerm = "Places/TradeShowEmpty";

    public Button RetryButton => m_RetryButton;

    protected override void OnCreate()
    {
        var services = Context.Application;
        m_SpaceService = services.GetService<ISpaceService>();
        m_DialogService = services.GetService<IXRDialogService>();
        m_UserService = services.GetService<IUserService>();
        var messenger = services.GetService<IMessenger>() ?? Messenger.Default;
        m_UpdateFavoriteSubscription = messenger.Subscribe<UpdateSpaceFavoriteStatus>(OnUpdateSpaceFavoriteStatus);
        m_UpdateTradeShowListSubscription = messenger.Subscribe<UpdateTradeShowListMsg>(OnUpdateTradeShowList);
        var textureManager = services.GetService<TextureManager>();
        m_RetryButton.Clicked.AddListener(() => m_ViewModel?.RefreshContent.Execute(true));
        // A pull shows the same indicator as any load; the end of the pull takes it down.
        m_UIRefreshControl?.OnRefresh.AddListener(StartLoadingIcon);
        if (m_SpaceService is null)
        {
            // Without the space service there is nothing to list; say so rather than show a blank page.
            Log.Error("The trade-show page has no space service.", nameof(TradeShowView));
            m_EmptyHintText.Value = Terms.Translate(EmptyTerm);
            m_EmptyHint.SetActive(true);
            return;
        }
        m_ViewModel = new TradeShowViewModel(m_SpaceService, m_DialogService, m_UserService, textureManager,
            m_TivraPromoteSpace, services.GetService<ICommentService>(), messenger, m_Windows);
        DataContext = m_ViewModel;
        var set = m_Bindings = this.CreateBindingSet<TradeShowView, TradeShowViewModel>();
        CreatePullToRefreshBinding(set);
        set.Bind(m_ListViewTradeShow).For(v => v.Items)
            .ToExpression(vm => (IList<ITradeshowListItem>?)vm.TradeShowListViewModel!.Items);
        set.Bind().For(v => v.OnActiveLoadingIcon).To(vm => vm.ActiveLoadingRequest);
        set.Build();
    }

    protected override void OnEnable()
    {
        m_LoadingIcon.SetActive(false);
        if (m_ViewModel?.RefreshContent is not { } refresh)
            return;
        refresh.Execute(false);
        if (m_IsUpdateFavoriteStatus)
            m_ViewModel.UpdateFavoriteStatusCmd.Execute(null);
    }

    protected override void OnDisable() => m_ViewModel?.CancelAllCmd.Execute(null);

    /// <summary>True: loading started, shown after a short wait; false: loading ended, hidden at once.</summary>
    public void OnActiveLoadingIcon(object? sender, InteractionEventArgs args)
    {
        if (m_LoadingRoutine is not null)
        {
            StopRoutine(m_LoadingRoutine);
            m_LoadingRoutine = null;
        }
        if (args.Context is not true)
        {
            ShowLoadingIcon(false);
            UpdateEmptyHint(loading: false);
            return;
        }
        StartLoadingIcon();
    }

    private void StartLoadingIcon()
    {
        if (m_LoadingRoutine is not null)
            StopRoutine(m_LoadingRoutine);
        m_LoadingRoutine = null;
        UpdateEmptyHint(loading: true);
        if (Node.ActiveInHierarchy)
            m_LoadingRoutine = StartRoutine(ShowLoadingIconLater());
    }

    public void OnUpdateSpaceFavoriteStatus(UpdateSpaceFavoriteStatus msg) => m_IsUpdateFavoriteStatus = true;

    public void OnUpdateTradeShowList(UpdateTradeShowListMsg msg) =>
        m_ViewModel?.RefreshContent.Execute(msg.ForceUpdate);

    private IEnumerator ShowLoadingIconLater()
    {
        yield return new WaitForSeconds(LoadingIconDelaySeconds);
        m_LoadingRoutine = null;
        ShowLoadingIcon(true);
    }

    private void ShowLoadingIcon(bool show)
    {
        m_LoadingIcon.SetActive(show);
        if (m_Spin is { IsAlive: true })
            m_Spin.Kill();
        m_Spin = null;
        if (show && m_LoadingIcon.ChildCount > 0)
        {
            m_Spin = m_LoadingIcon.Children[0].TweenLocalEuler(new System.Numerics.Vector3(0, 0, -360), 1f)
                .SetEase(Ease.Linear).SetLoops(-1);
        }
    }

    // A page without a group to show says whether there is none or whether it could not load them.
    private void UpdateEmptyHint(bool loading)
    {
        var rows = m_ViewModel?.TradeShowListViewModel?.Items;
        var hasGroup = rows?.Any(r => r is TradeShowListItemViewModel) ?? false;
        m_EmptyHintText.Value = Terms.Translate(m_ViewModel is { LoadFailed: true } ? FailedTerm : EmptyTerm);
        m_EmptyHint.SetActive(!loading && !hasGroup);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_Spin is { IsAlive: true })
            m_Spin.Kill();
        if (m_Bindings is not null)
        {
            m_Bindings.Dispose();
            m_Bindings = null;
            m_ViewModel?.Dispose();
            m_ViewModel = null;
        }
        m_UpdateFavoriteSubscription?.Dispose();
        m_UpdateTradeShowListSubscription?.Dispose();
    }
}
