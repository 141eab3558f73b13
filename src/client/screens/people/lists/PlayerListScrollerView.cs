using System.Collections;
using System.Collections.Specialized;
using Tivra.Client.UI.Layout;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>
/// A virtualised list of people rows with a trailing loading cell while more pages may come, load-more at the end,
/// pull to refresh, and a reload that keeps the scroll position. List changes do not reload it: hosts ask.
/// </summary>
public sealed partial class PlayerListScrollerView : View, IListSource
{
    public ListScroller? m_Scroller;
    /// <summary>A detached row cell carrying a <see cref="PlayerListCellView"/>.</summary>
    public Node? m_CellViewTemplate;
    /// <summary>A detached cell shown after the rows while more may come.</summary>
    public Node? m_LoadingCellViewTemplate;
    public float m_LoadingCellViewHeight = 48f;
    public float m_DefaultCellViewHeight = 60f;
    public RectTransformFollower? m_LoadingRectTransformFollower;
    /// <summary>Whether a pull at the top asks the data context (a pull-to-refresh view model) to reload.</summary>
    public bool m_UIContentRefreshControl;

    private ObservableList<PlayerListItemViewModel> m_Items = [];
    private Routine? m_PendingReload;

    /// <summary>Raised when the user scrolled to the end and more rows may exist.</summary>
    public SceneEvent OnScrollToEnd { get; } = new();

    public ObservableList<PlayerListItemViewModel> Items
    {
        get => m_Items;
        set
        {
            if (ReferenceEquals(m_Items, value))
                return;
            m_Items.CollectionChanged -= OnItemsChanged;
            m_Items = value ?? [];
            m_Items.CollectionChanged += OnItemsChanged;
        }
    }

    public bool NoMoreNewData { get; set; }

    public bool IsReloading { get; set; }

    public int ItemCount => Items is not { Count: > 0 } items ? 0 : NoMoreNewData ? items.Count : items.Count + 1;

    public float ItemSize(int index) =>
        index == Items.Count ? m_LoadingCellViewHeight : m_DefaultCellViewHeight;

    public ListCellTemplate? CellTemplate(int index)
    {
        var template = index == Items.Count ? m_LoadingCellViewTemplate : m_CellViewTemplate;
        return template is null ? null : ListCellTemplate.FromNode(template);
    }

    public void BindCell(ListCell cell, int index)
    {
        if (index < Items.Count && cell is PlayerListCellView row)
            row.SetData(Items[index]);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // A layout may give only the scroller on the same node; the rows and the loading cell then take the
        // program's own look.
        m_Scroller ??= Node.GetComponent<ListScroller>();
        m_CellViewTemplate ??= CreateCellTemplate(Ui.Current);
        m_LoadingCellViewTemplate ??= CreateLoadingTemplate(Ui.Current);
        m_Items.CollectionChanged += OnItemsChanged;
        if (m_UIContentRefreshControl && m_Scroller is not null)
        {
            m_Scroller.PullToRefresh = true;
            var set = this.CreateBindingSet<PlayerListScrollerView, PullToRefreshViewModel>();
            m_Scroller.RefreshRequested += OnRefreshRequested;
            set.Bind().For(v => v.EndRefresh).To(vm => vm.EndPullRefreshingRequest);
            set.Build();
        }
    }

    private void OnRefreshRequested() => (DataContext as PullToRefreshViewModel)?.PullToRefreshCmd.Execute();

    protected override void Start()
    {
        if (m_Scroller is null)
            return;
        m_Scroller.Source = this;
        m_Scroller.Scrolled += ScrollerScrolled;
        m_LoadingRectTransformFollower?.StartRoutine(m_LoadingRectTransformFollower.GetTarget(
            () => m_Scroller.IsAlive() ? m_Scroller.Content : null));
    }

    // Changes of the list reach the scroller only through the host's reload requests.
    private void OnItemsChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
    }

    public void ScrollerScrolled(ListScroller scroller)
    {
        if (!NoMoreNewData && !IsReloading && NormalizedPosition(scroller) >= 1f)
            OnScrollToEnd.Invoke();
    }

    private static float NormalizedPosition(ListScroller scroller)
    {
        var range = scroller.ContentSize - scroller.ViewportLength;
        return range <= 0f ? 1f : scroller.ScrollPosition / range;
    }

    public void ReloadDataRequest(object? sender, InteractionEventArgs e) => ReloadData();

    /// <summary>Shows the list again from its top.</summary>
    public void ReloadData()
    {
        if (m_Scroller is null)
            return;
        m_Scroller.ReloadData();
        m_Scroller.ScrollPosition = 0f;
    }

    /// <summary>Reloads and returns to where the user was, once the list is on screen.</summary>
    public void ReloadDataAndJumpToPreviousIndex(object? sender, InteractionEventArgs e)
    {
        if (!Node.ActiveInHierarchy || m_Scroller is null)
            return;
        m_PendingReload?.Stop();
        m_PendingReload = StartRoutine(ReloadKeepingPosition(m_Scroller.ScrollPosition));
    }

    private IEnumerator ReloadKeepingPosition(float position)
    {
        while (m_Scroller.IsAlive() && !m_Scroller!.Node.ActiveInHierarchy)
            yield return null;
        if (!m_Scroller.IsAlive())
            yield break;
        m_Scroller!.ReloadData();
        m_Scroller.ScrollPosition = 0f;
        m_Scroller.ScrollPosition = position;
        m_PendingReload = null;
    }

    public void EndRefresh(object? sender, InteractionEventArgs e) => m_Scroller?.EndRefresh();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Items.CollectionChanged -= OnItemsChanged;
        if (m_Scroller is not null)
        {
            m_Scroller.Scrolled -= ScrollerScrolled;
            m_Scroller.RefreshRequested -= OnRefreshRequested;
        }
        if (DataContext is PullToRefreshViewModel refresh)
            refresh.Dispose();
    }
}
