using Tivra.Client.Screens.Places;
using Tivra.Client.UI.Panels;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.People;

/// <summary>
/// The following and followers lists of one user: two toggles (and on phones a sideways swipe) switch between
/// them, the list pages at its end, and an empty list shows a search hint (own lists) or a no-followers or
/// no-following text (another user's); one that could not be loaded says so, with "Try again".
/// </summary>
public sealed partial class PlayerRelationUIView : View
{
    public const string AddressableKey = "UI/Mobile/Windows/SocialPageWindow";

    private static ILog? s_Logger;

    private Toggle m_FollowingToggle = null!;
    private Toggle m_FollowersToggle = null!;
    private Node m_StartSearchHintGo = null!;
    private Node m_NoFollowerTextGo = null!;
    private Node m_NoFollowingTextGo = null!;
    private Button m_SearchBtn = null!;
    private Node m_LoadingGo = null!;
    private Node m_FailedGo = null!;
    private Button m_RetryBtn = null!;
    private PlayerListScrollerView m_PlayerListScrollerView = null!;
    private LeanSwapManager m_LeanSwapManager = null!;
    private readonly List<Node> m_LeanSwapSceneNodeList = [];
    private bool m_Bound;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(PlayerRelationUIView));

    public Toggle FollowingToggle => m_FollowingToggle;

    public Toggle FollowersToggle => m_FollowersToggle;

    public Node StartSearchHint => m_StartSearchHintGo;

    public Node NoFollowerText => m_NoFollowerTextGo;

    public Node NoFollowingText => m_NoFollowingTextGo;

    public Node Loading => m_LoadingGo;

    /// <summary>The line that says the list could not be loaded, with its "Try again".</summary>
    public Node Failed => m_FailedGo;

    public Button RetryButton => m_RetryBtn;

    public Button SearchButton => m_SearchBtn;

    public PlayerListScrollerView Scroller => m_PlayerListScrollerView;

    public LeanSwapManager? SwapManager => m_LeanSwapManager;

    protected override void OnCreate()
    {
        var set = this.CreateBindingSet<PlayerRelationUIView, PlayerRelationUIViewModel>();
        set.Bind(m_SearchBtn).For(v => v.Clicked).To(vm => vm.SearchCmd);
        // Shown without announcing it: the load runs once, from the command that set the relation.
        set.Bind(m_FollowingToggle).For<bool>((v, on) => v.SetIsOnWithoutNotify(on))
            .ToExpression(vm => vm.CurrentRelationType == PlayerRelationType.Following);
        set.Bind(m_FollowersToggle).For<bool>((v, on) => v.SetIsOnWithoutNotify(on))
            .ToExpression(vm => vm.CurrentRelationType == PlayerRelationType.Follower);
        set.Bind(m_FollowingToggle).For(v => v.ValueChanged).To(vm => vm.ShowFollowingCommand);
        set.Bind(m_FollowersToggle).For(v => v.ValueChanged).To(vm => vm.ShowFollowersCommand);
        set.Bind(m_LoadingGo).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsLoading);
        set.Bind(m_FailedGo).For<bool>((v, on) => v.SetActive(on)).ToExpression(vm => vm.LoadFailed && !vm.IsLoading);
        set.Bind(m_RetryBtn).For(v => v.Clicked).To(vm => vm.RetryCmd);
        set.Bind(m_StartSearchHintGo).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.IsMyRelation && vm.NoPlayerRelation && !vm.IsLoading);
        set.Bind(m_NoFollowerTextGo).For<bool>((v, on) => v.SetActive(on)).ToExpression(vm =>
            !vm.IsMyRelation && vm.NoPlayerRelation && vm.CurrentRelationType == PlayerRelationType.Follower &&
            !vm.IsLoading);
        set.Bind(m_NoFollowingTextGo).For<bool>((v, on) => v.SetActive(on)).ToExpression(vm =>
            !vm.IsMyRelation && vm.NoPlayerRelation && vm.CurrentRelationType == PlayerRelationType.Following &&
            !vm.IsLoading);
        set.Bind(m_PlayerListScrollerView.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => !vm.NoPlayerRelation && !vm.IsLoading);
        set.Bind(m_PlayerListScrollerView).For(v => v.Items).To(vm => vm.Items);
        set.Bind(m_PlayerListScrollerView).For(v => v.ReloadDataRequest).To(vm => vm.ReloadDataRequest);
        set.Bind(m_PlayerListScrollerView).For(v => v.OnScrollToEnd).To(vm => vm.AppendMoreItemCmd);
        set.Bind(m_PlayerListScrollerView).For(v => v.NoMoreNewData).To(vm => vm.NoMoreNewData);
        set.Bind(m_PlayerListScrollerView).For(v => v.IsReloading).To(vm => vm.IsReloading);
        set.Bind(m_PlayerListScrollerView).For(v => v.ReloadDataAndJumpToPreviousIndex)
            .To(vm => vm.ReloadDataAndJumpToPreviousIndexRequest);
        set.Bind().For(v => v.GoToSearchPageWindow).To(vm => vm.IconSearchRequest);
        set.Build();
        SetUpSwipe();
        DataContextChanged += OnContextChanged;
        OnContextChanged(this);
        m_Bound = true;
    }

    // Each enable reloads the list shown from its start, the first one included (it follows the creation).
    protected override void OnEnable()
    {
        if (m_Bound)
            ReloadCurrentList();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DataContextChanged -= OnContextChanged;
        if (m_LeanSwapManager is { } swap)
        {
            m_LeanSwapSceneNodeList.Clear();
            swap.UnregisterSwapListener(SetViewToggle, SetViewToggle);
        }
        if (DataContext is PlayerRelationUIViewModel model)
            model.Dispose();
    }

    private void ReloadCurrentList()
    {
        if (DataContext is not PlayerRelationUIViewModel model)
            return;
        if (model.CurrentRelationType == PlayerRelationType.Follower)
            model.ShowFollowersCommand.Execute(true);
        else if (model.CurrentRelationType == PlayerRelationType.Following)
            model.ShowFollowingCommand.Execute(true);
    }

    // The list's pull gesture runs this view model's refresh.
    private void OnContextChanged(View view)
    {
        if (DataContext is PullToRefreshViewModel refresh)
            m_PlayerListScrollerView.DataContext = refresh;
    }

    private void SetUpSwipe()
    {
        if (QeltApplication.isVR || m_LeanSwapManager is not { } swap)
            return;
        m_LeanSwapSceneNodeList.Clear();
        m_LeanSwapSceneNodeList.Add(m_FollowingToggle.Node);
        m_LeanSwapSceneNodeList.Add(m_FollowersToggle.Node);
        swap.SetSwapSetting(0, m_LeanSwapSceneNodeList.Count);
        swap.RegisterSwapListener(SetViewToggle, SetViewToggle);
    }

    private void SetViewToggle(int index)
    {
        Logger.DebugFormat("SetViewToggle index:{0}", index);
        if (index < 0 || index >= m_LeanSwapSceneNodeList.Count)
            return;
        if (m_LeanSwapSceneNodeList[index].GetComponent<Toggle>() is { } toggle)
            toggle.IsOn = true;
    }

    /// <summary>Opens the people search.</summary>
    public void GoToSearchPageWindow(object? sender, InteractionEventArgs args)
    {
        // The search opens over the same services, and on the same window stack, as the list that asked for it.
        if (DataContext is PlayerRelationUIViewModel list && list.Services.Windows is { } windows)
        {
            windows.ShowWindow<SearchWindow>(SearchWindow.ViewName,
                new SearchSpaceViewModel(list.Services, SearchSpaceViewModel.TabStatus.People, windows));
        }
        args.Callback();
    }
}
