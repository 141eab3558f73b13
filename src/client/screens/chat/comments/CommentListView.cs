using System.Collections;
using Tivra.Client.UI.Layout;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// A board's virtualised list of comments of varying height, with a trailing loading cell while more may follow.
/// Each row is measured once per reload in a hidden cell at the list's width, so the scroller is never stretched to
/// lay every row out. Rows hold their pictures only while they are near the viewport.
/// </summary>
public sealed class CommentListView : View, IListSource
{
    public const int DefaultViewRowIndex = -1;

    public ListScroller m_Scroller = null!;
    public ListCellTemplate m_CellViewTemplate = ListCellTemplate.FromKey(CommentListItemView.CellTemplateKey);
    public ListCellTemplate m_LoadingCellViewTemplate = ListCellTemplate.FromKey(LoadingCellView.TemplateKey);
    public RectTransformFollower? m_RectTransformFollower;
    public float m_BufferSizeOfScrollRect = 0.5f;

    /// <summary>The loading cell's height, its template's <see cref="LoadingCellView.CellViewSize"/>.</summary>
    public float m_LoadingCellHeight = 56f;

    private ObservableList<CommentListItemViewModel> m_Items = [];
    private readonly MeasuringCellSlot<CommentCellView> m_MeasureCell =
        new(view => view.m_CellRectTransform, view => view.m_ListItemView);
    private bool m_CalculateLayout;
    private bool m_LoadingNewData;
    private bool m_Initialized;
    private int m_InViewRowStartIndex = DefaultViewRowIndex;
    private int m_InViewRowEndIndex = DefaultViewRowIndex;

    /// <summary>Raised once when the user reaches the end; again only after the next reload.</summary>
    public SceneEvent OnScrollToEnd { get; } = new();

    public event Action<int>? OnDataDelete;

    public ObservableList<CommentListItemViewModel> Items
    {
        get => m_Items;
        set => m_Items = value ?? [];
    }

    public bool NoMoreNewData { get; set; }

    /// <summary>An append or a reload is under way: no further end-of-list report meanwhile.</summary>
    public bool IsLoadingNewData => m_LoadingNewData;

    public ListScroller Scroller => m_Scroller;

    /// <summary>The scroll position as a share of the scroll range: 0 at the top, 1 at the end.</summary>
    public float NormalizedScrollPosition
    {
        get
        {
            var range = m_Scroller.ContentSize - m_Scroller.ViewportLength;
            return range <= 0 ? 1 : Math.Clamp(m_Scroller.ScrollPosition / range, 0, 1);
        }
    }

    private bool ScrollerReady => m_Initialized && m_Scroller.IsAlive() && m_Scroller.Node.ActiveInHierarchy;

    public int ItemCount => m_Items.Count == 0 ? 0 : m_Items.Count + (NoMoreNewData ? 0 : 1);

    protected override void Start()
    {
        if (m_RectTransformFollower is { } follower)
            follower.m_Target = m_Scroller.IsAlive() ? m_Scroller.Content : null;
        m_Scroller.Source = this;
        m_Scroller.Scrolled += ScrollerScrolled;
        m_Initialized = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_Scroller.IsAlive())
            m_Scroller.Scrolled -= ScrollerScrolled;
        m_MeasureCell.Destroy();
    }

    public float ItemSize(int index)
    {
        if (index == m_Items.Count)
            return NoMoreNewData ? 0 : m_LoadingCellHeight;
        if (index < 0 || index > m_Items.Count)
            return 0;
        var row = m_Items[index];
        if (row.CellSize <= 0)
            Measure(row);
        return row.CellSize;
    }

    public ListCellTemplate? CellTemplate(int index) =>
        index == m_Items.Count ? m_LoadingCellViewTemplate : m_CellViewTemplate;

    public void BindCell(ListCell cell, int index)
    {
        if (index >= 0 && index < m_Items.Count && cell is CommentCellView view)
            view.SetData(m_Items[index], m_CalculateLayout, DeleteData);
    }

    /// <summary>Lays the row out in the hidden cell at the list's width and keeps its height.</summary>
    private void Measure(CommentListItemViewModel row)
    {
        var key = m_CellViewTemplate.Key ?? CommentListItemView.CellTemplateKey;
        var delete = row.DeleteCommentDelegate;
        if (!m_MeasureCell.LayOutAtListWidth(key, Node, m_Scroller,
                cell => cell.SetData(row, calculateLayout: true, DeleteData)))
            return;
        // The hidden cell must not take over the row's delete callback.
        row.DeleteCommentDelegate = delete;
        if (row.CellSize <= 0)
            row.CellSize = 1;
    }

    /// <summary>Reloads from the top; the context is the normalised position to return to (none is the top).</summary>
    public void ReloadData(object? sender, InteractionEventArgs args)
    {
        var position = args.Context is float at ? at : 0f;
        if (Node.ActiveInHierarchy)
        {
            m_LoadingNewData = true;
            StartRoutine(ReloadFromTop(position));
        }
        args.Callback();
    }

    /// <summary>Shows the list again at a normalised position, without fetching.</summary>
    public void ReloadAt(float normalizedPosition)
    {
        if (!Node.ActiveInHierarchy)
            return;
        m_LoadingNewData = true;
        StartRoutine(ReloadFromTop(normalizedPosition));
    }

    private IEnumerator ReloadFromTop(float normalizedPosition)
    {
        yield return Wait.Until(() => ScrollerReady);
        m_Scroller.ScrollPosition = 0;
        Remeasure();
        var range = MathF.Max(0, m_Scroller.ContentSize - m_Scroller.ViewportLength);
        m_Scroller.ScrollPosition = normalizedPosition * range;
        m_InViewRowStartIndex = DefaultViewRowIndex;
        m_InViewRowEndIndex = DefaultViewRowIndex;
        CheckItemOutOfBuffer(m_Scroller, m_Scroller.ScrollPosition);
        m_LoadingNewData = false;
    }

    /// <summary>After an append: true shows the new rows below where the user was; false only ends the wait.</summary>
    public void ReloadDataAndJumpToPreviousIndex(object? sender, InteractionEventArgs args)
    {
        if (args.Context is true && Node.ActiveInHierarchy)
            StartRoutine(ReloadKeepingPosition());
        else
            m_LoadingNewData = false;
        args.Callback();
    }

    private IEnumerator ReloadKeepingPosition()
    {
        yield return Wait.Until(() => ScrollerReady);
        var position = m_Scroller.ScrollPosition;
        Remeasure();
        m_Scroller.ScrollPosition = position;
        CheckItemOutOfBuffer(m_Scroller, position);
        m_LoadingNewData = false;
    }

    private void Remeasure()
    {
        foreach (var row in m_Items)
            row.CellSize = 0;
        m_CalculateLayout = true;
        for (var i = 0; i < m_Items.Count; i++)
            ItemSize(i);
        m_CalculateLayout = false;
        m_Scroller.ReloadData();
    }

    private void ScrollerScrolled(ListScroller scroller)
    {
        CheckItemOutOfBuffer(scroller, scroller.ScrollPosition);
        if (NoMoreNewData || m_Items.Count == 0 || m_LoadingNewData || NormalizedScrollPosition < 1f)
            return;
        m_LoadingNewData = true;
        OnScrollToEnd.Invoke();
    }

    /// <summary>Rows near the viewport load their pictures; the rows just outside the buffer release theirs.</summary>
    public void CheckItemOutOfBuffer(ListScroller scroller, float scrollPosition)
    {
        if (m_Items.Count == 0 || scroller.ItemCount == 0)
            return;
        var (first, last) = scroller.VisibleRange;
        if (first == m_InViewRowStartIndex && last == m_InViewRowEndIndex)
            return;
        m_InViewRowStartIndex = first;
        m_InViewRowEndIndex = last;
        var viewport = scroller.ViewportLength;
        var start = IndexAt(scrollPosition - viewport * m_BufferSizeOfScrollRect);
        var end = Math.Min(IndexAt(scrollPosition + viewport * (m_BufferSizeOfScrollRect + 1)), m_Items.Count - 1);
        for (var i = Math.Max(start, 0); i <= end; i++)
            m_Items[i].LoadTexture();
        if (start - 1 >= 0 && start - 1 < m_Items.Count)
            m_Items[start - 1].ReleaseTexture();
        if (end + 1 < m_Items.Count)
            m_Items[end + 1].ReleaseTexture();
    }

    private int IndexAt(float position)
    {
        var top = m_Scroller.PaddingStart;
        for (var i = 0; i < m_Items.Count; i++)
        {
            top += m_Items[i].CellSize + m_Scroller.Spacing;
            if (position < top)
                return i;
        }
        return m_Items.Count - 1;
    }

    /// <summary>A row's comment was deleted: the rows around the gap stay where they were on screen.</summary>
    public void DeleteData(int dataIndex, int cellViewIndex)
    {
        OnDataDelete?.Invoke(dataIndex);
        m_Scroller.RemoveItems(dataIndex, 1);
        m_InViewRowStartIndex = DefaultViewRowIndex;
        m_InViewRowEndIndex = DefaultViewRowIndex;
        CheckItemOutOfBuffer(m_Scroller, m_Scroller.ScrollPosition);
    }
}
