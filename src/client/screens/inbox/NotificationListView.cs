using System.Collections;
using Tivra.Client.UI.Layout;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inbox;

/// <summary>
/// The inbox's virtualised list of rows of varying height. Each row is measured once per reload by laying it out
/// in a hidden cell at the list's width; rows hold their pictures only while they are near the viewport.
/// </summary>
public sealed class NotificationListView : View, IListSource
{
    public ListScroller m_Scroller = null!;
    public ListCellTemplate m_CellViewTemplate = ListCellTemplate.FromKey(NotificationListItemView.CellTemplateKey);
    public RectTransformFollower? m_RectTransformFollower;
    public float m_BufferSizeOfScrollRect = 0.5f;

    private ObservableList<NotificationListItemViewModel> m_Items = [];
    private readonly MeasuringCellSlot<NotificationCellView> m_MeasureCell =
        new(view => view.m_CellRectTransform, view => view.m_ListItemView);
    private bool m_CalculateLayout;
    private bool m_LoadingNewData;
    private int m_PreviousLastIndex;
    private bool m_Started;

    /// <summary>Raised when the list was scrolled to its end.</summary>
    public SceneEvent OnScrollToEnd { get; } = new();

    public event Action<int>? OnDataDelete;

    public int inViewRowStartIndex = -1;
    public int inViewRowEndIndex = -1;

    public ObservableList<NotificationListItemViewModel> Items
    {
        get => m_Items;
        set
        {
            value ??= [];
            if (!ReferenceEquals(m_Items, value))
                m_Items = value;
        }
    }

    public int ItemCount => m_Items.Count;

    protected override void Start()
    {
        if (m_RectTransformFollower is { } follower)
            follower.m_Target = m_Scroller.IsAlive() ? m_Scroller.Content : null;
        m_Scroller.Source = this;
        m_Scroller.Scrolled += ScrollerScrolled;
        m_Started = true;
        StartRoutine(MeasureWhenShown());
    }

    private IEnumerator MeasureWhenShown()
    {
        yield return Wait.Until(() => m_Scroller.Node.ActiveInHierarchy);
        ResizeScroller();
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
        if (index < 0 || index >= m_Items.Count)
            return 0;
        var row = m_Items[index];
        if (row.CellSize <= 0)
            Measure(index, row);
        return row.CellSize;
    }

    public ListCellTemplate? CellTemplate(int index) => m_CellViewTemplate;

    public void BindCell(ListCell cell, int index)
    {
        if (index >= 0 && index < m_Items.Count && cell is NotificationCellView view)
            view.SetData(m_Items[index], m_CalculateLayout, DeleteData);
    }

    /// <summary>Lays the row out in the hidden cell at the list's width and keeps its height.</summary>
    private void Measure(int index, NotificationListItemViewModel row)
    {
        if (!m_MeasureCell.LayOutAtListWidth(NotificationListItemView.CellTemplateKey, Node, m_Scroller,
                cell => cell.SetData(row, calculateLayout: true, DeleteData)))
            return;
        // The hidden cell must not keep the row's delete callback.
        row.DeleteNotificationDelegate = null;
        if (row.CellSize <= 0)
            row.CellSize = 1;
    }

    public void ReloadData(object? sender, InteractionEventArgs args)
    {
        m_Scroller.ScrollPosition = 0;
        foreach (var row in m_Items)
            row.CellSize = 0;
        ResizeScroller();
        inViewRowStartIndex = -1;
        inViewRowEndIndex = -1;
        CheckItemOutOfBuffer(m_Scroller, m_Scroller.ScrollPosition);
        args.Callback();
    }

    public void ReloadDataAndJumpToPreviousIndex(object? sender, InteractionEventArgs args)
    {
        foreach (var row in m_Items)
            row.CellSize = 0;
        StartRoutine(JumpAfterAppend());
        args.Callback();
    }

    // The first appended row starts at the bottom edge of the viewport, where the list ended before.
    private IEnumerator JumpAfterAppend()
    {
        yield return null;
        ResizeScroller();
        m_Scroller.ScrollPosition = MathF.Max(0, StartOf(m_PreviousLastIndex) - m_Scroller.ViewportLength);
        CheckItemOutOfBuffer(m_Scroller, m_Scroller.ScrollPosition);
    }

    private void ResizeScroller()
    {
        if (!m_Started)
            return;
        m_CalculateLayout = true;
        for (var i = 0; i < m_Items.Count; i++)
            ItemSize(i);
        m_CalculateLayout = false;
        m_Scroller.ReloadData();
    }

    /// <summary>The position of the top of a row, spacing included.</summary>
    private float StartOf(int index)
    {
        var position = m_Scroller.PaddingStart;
        for (var i = 0; i < index && i < m_Items.Count; i++)
            position += m_Items[i].CellSize + m_Scroller.Spacing;
        return position;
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

    private void ScrollerScrolled(ListScroller scroller)
    {
        CheckItemOutOfBuffer(scroller, scroller.ScrollPosition);
        var end = scroller.ContentSize - scroller.ViewportLength;
        if (m_Items.Count == 0 || scroller.ScrollPosition < end - 1f || m_LoadingNewData)
            return;
        m_LoadingNewData = true;
        m_PreviousLastIndex = m_Items.Count;
        try
        {
            OnScrollToEnd.Invoke();
        }
        finally
        {
            m_LoadingNewData = false;
        }
    }

    /// <summary>Rows near the viewport load their pictures; the rows just outside the buffer release theirs.</summary>
    public void CheckItemOutOfBuffer(ListScroller scroller, float scrollPosition)
    {
        if (m_Items.Count == 0)
            return;
        var (first, last) = scroller.VisibleRange;
        if (first == inViewRowStartIndex && last == inViewRowEndIndex)
            return;
        inViewRowStartIndex = first;
        inViewRowEndIndex = last;
        var viewport = scroller.ViewportLength;
        var start = IndexAt(scrollPosition - viewport * m_BufferSizeOfScrollRect);
        var end = IndexAt(scrollPosition + viewport * (m_BufferSizeOfScrollRect + 1));
        for (var i = Math.Max(start, 0); i <= end && i < m_Items.Count; i++)
            m_Items[i].LoadTexture();
        if (start - 1 >= 0 && start - 1 < m_Items.Count)
            m_Items[start - 1].ReleaseTexture();
        if (end + 1 >= 0 && end + 1 < m_Items.Count)
            m_Items[end + 1].ReleaseTexture();
    }

    /// <summary>A row's notification was deleted: the row that takes its place shows where it was.</summary>
    public void DeleteData(int dataIndex, int cellViewIndex)
    {
        OnDataDelete?.Invoke(dataIndex);
        m_Scroller.RemoveItems(dataIndex, 1);
        inViewRowStartIndex = -1;
        inViewRowEndIndex = -1;
        CheckItemOutOfBuffer(m_Scroller, m_Scroller.ScrollPosition);
    }
}
