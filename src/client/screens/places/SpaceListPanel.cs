/*
 * Shows one tab's space grid and, while the list has no items, a state line with a retry button.
 * Create builds the nodes and fills the fields, so it comes before Bind, which ties them to a
 * SpaceSectionsViewModel. From then on a change of the list, a change of LoadFailed and the
 * loading request each lead to ShowState. That method works out the whole look anew from
 * m_IsLoading, the view-model's flag and the item count, so it can run at any point and as often
 * as needed.
 */
using Tivra.Client.Screens.Spaces;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// A tab's grid with its state line: "Loading" while the first fetch runs, the connection note with "Try again"
/// when the list could not be loaded, "Nothing here yet" when it loaded empty, nothing over a filled list.
/// </summary>
public sealed class SpaceListPanel : View
{
    /// <summary>What a list that could not be loaded says above its "Try again".</summary>
    public const string FailedTerm = "Common/CheckNetworkConnectedTryAgain";

    public SpaceGridListView m_Grid = null!;
    public Label m_Status = null!;
    public Button m_Retry = null!;
    public Node m_StatusGroup = null!;
    public UIRefreshControl m_Refresh = null!;

    private BindingSet<SpaceListPanel, SpaceSectionsViewModel>? m_Bindings;
    private bool m_IsLoading;
    /// <summary>
    /// The view-model whose events are subscribed, kept so that Bind detaches the handlers from
    /// that same object; null while unbound.
    /// </summary>
    private SpaceSectionsViewModel? m_Watched;

    public SpaceGridListView Grid => m_Grid;

    public Label Status => m_Status;

    public Button Retry => m_Retry;

    public UIRefreshControl RefreshControl => m_Refresh;

    public bool IsShowingStatus => m_StatusGroup.ActiveSelf;

    /// <summary>Binds the panel to a tab's view-model; none unbinds it.</summary>
    public void Bind(SpaceSectionsViewModel? viewModel)
    {
        m_Bindings?.Dispose();
        m_Bindings = null;
        if (m_Watched is not null)
        {
            m_Watched.SpaceList.CollectionChanged -= OnListChanged;
            m_Watched.PropertyChanged -= OnViewModelChanged;
        }
        m_Watched = viewModel;
        DataContext = viewModel;
        m_Grid.DataContext = viewModel;
        if (viewModel is null)
            return;
        viewModel.SpaceList.CollectionChanged += OnListChanged;
        viewModel.PropertyChanged += OnViewModelChanged;
        var set = m_Bindings = this.CreateBindingSet<SpaceListPanel, SpaceSectionsViewModel>();
        set.Bind(m_Grid).For(v => v.Items).To(vm => vm.SpaceList);
        set.Bind(m_Grid).For(v => v.ReloadData).To(vm => vm.ReloadDataRequest);
        set.Bind().For(v => v.OnActiveLoading).To(vm => vm.ActiveLoadingRequest);
        // The command fetches only while the list is empty, and it takes over a fetch started
        // ahead once instead of repeating it.
        set.Bind(m_Retry).For(v => v.Clicked).To(vm => vm.RefreshWhenContentEmptyCmd);
        set.Bind(m_Refresh).For(v => v.OnRefresh).To(vm => vm.PullToRefreshCmd);
        set.Bind().For(v => v.EndRefresh).To(vm => vm.EndPullRefreshingRequest);
        set.Build();
        // An empty list counts as loading until ActiveLoadingRequest reports false, so a list not
        // fetched yet does not read as an empty one; with 3 items already there it starts as
        // loaded.
        m_IsLoading = viewModel.SpaceList.Count == 0;
        ShowState();
    }

    private void OnListChanged(object? sender, System.Collections.Specialized.NotifyCollectionChangedEventArgs e) =>
        ShowState();

    private void OnViewModelChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        // The view-model resets the list before it sets LoadFailed, so OnListChanged has run with
        // the old flag; this second pass corrects the text.
        if (e.PropertyName == nameof(SpaceSectionsViewModel.LoadFailed))
            ShowState();
    }

    private void EndRefresh(object? sender, InteractionEventArgs e)
    {
        m_Refresh.EndRefreshing();
        e.Callback();
    }

    private void OnActiveLoading(object? sender, InteractionEventArgs e)
    {
        // Anything but a boxed true, null included, ends the loading state.
        m_IsLoading = e.Context is true;
        ShowState();
        e.Callback();
    }

    /// <summary>Whether the panel says that its list could not be loaded.</summary>
    public bool IsShowingFailure => IsShowingStatus && !m_IsLoading && m_Watched is { LoadFailed: true };

    private void ShowState()
    {
        var empty = DataContext is not SpaceSectionsViewModel { SpaceList.Count: > 0 };
        var failed = !m_IsLoading && m_Watched is { LoadFailed: true };
        m_StatusGroup.SetActive(empty);
        // An empty load offers the retry just as a failed one does: 0 items while loading show
        // only the text, 0 items once loaded add the button, and 5 items hide the whole group.
        m_Retry.Node.SetActive(empty && !m_IsLoading);
        m_Status.Value = Terms.Translate(m_IsLoading ? "Places/Loading"
            : failed ? FailedTerm : "Places/SpaceListEmpty");
        if (Node.GetComponent<RectTransform>() is { } rect)
            LayoutRebuilder.MarkForRebuild(rect);
    }

    protected override void OnDestroy()
    {
        // Detaches the handlers, so that a view-model that outlives the panel no longer calls into
        // its destroyed nodes.
        Bind(null);
        base.OnDestroy();
    }

    /// <summary>A panel over a grid of the given kind.</summary>
    public static SpaceListPanel Create<T>(Ui ui) where T : SpaceGridListView, new()
    {
        var grid = SpaceGridListView.Create<T>(ui, withStates: false);
        // Pulling the list down past its top fetches every section again.
        var refresh = grid.Node.AddComponent<UIRefreshControl>();
        refresh.m_Scroller = grid.m_Scroller;
        var status = ui.Body();
        status.Alignment = TextAnchor.MiddleCenter;
        var retry = ui.SecondaryButton(term: "Common/TryAgain");
        var statusGroup = ui.Column(Spacing.Medium, status, retry);
        statusGroup.Node.Name = "State";
        statusGroup.ChildAlignment = TextAnchor.MiddleCenter;
        statusGroup.Padding = Padding.All(Spacing.Large);
        var stack = ui.Stack(grid, statusGroup);
        stack.Node.Name = typeof(T).Name + "Panel";
        PlacesLayout.Filling(stack.Node);
        var panel = stack.Node.AddComponent<SpaceListPanel>();
        panel.m_Grid = grid;
        panel.m_Status = status;
        panel.m_Retry = retry;
        panel.m_StatusGroup = statusGroup.Node;
        panel.m_Refresh = refresh;
        return panel;
    }
}
