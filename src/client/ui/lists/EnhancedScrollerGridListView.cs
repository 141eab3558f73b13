using System.Collections;
using System.Numerics;
using Tivra.Client.UI.Layout;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Lists;

/// <summary>
/// A grid over the recycling scroller: one scroller cell is a row of <see cref="m_NumberOfCellsPerRow"/> items. It
/// tells when the end is reached (to fetch the next page) and which items come near the view or leave it.
/// </summary>
public class EnhancedScrollerGridListView<T> : ObservedListView<T>, IListSource
{
    public const int DefaultViewRowIndex = -1;

    public ListScroller? m_Scroller;
    /// <summary>The row template, a detached node carrying a <see cref="GroupCellView{T}"/>.</summary>
    public Node? m_Template;
    public int m_NumberOfCellsPerRow = 2;
    /// <summary>Carries the pull-to-refresh spinner along with the list.</summary>
    public RectTransformFollower? m_RectTransformFollower;
    /// <summary>The zone beyond each edge of the view, as a multiple of the viewport's length.</summary>
    public float m_BufferSizeOfScrollRect;

    /// <summary>Raised when the list was scrolled to its end.</summary>
    public event Action? OnScrollToEnd;

    protected Vector2 m_CellSize;
    protected bool m_LoadingNewData;
    protected int m_PreviousLastIndex;
    protected int inViewRowStartIndex = DefaultViewRowIndex;
    protected int inViewRowEndIndex = DefaultViewRowIndex;

    private ListCellTemplate? m_RowTemplate;

    public EnhancedScrollerGridListView()
        : base(new ObservableList<T>())
    {
    }

    public int GetRowCount() =>
        Items is null || m_NumberOfCellsPerRow <= 0
            ? 0
            : (int)MathF.Ceiling(Items.Count / (float)m_NumberOfCellsPerRow);

    int IListSource.ItemCount => GetNumberOfCells(m_Scroller);

    float IListSource.ItemSize(int index) => GetCellViewSize(m_Scroller, index);

    /// <summary>One scroller cell per grid row.</summary>
    public virtual int GetNumberOfCells(ListScroller? scroller) => GetRowCount();

    /// <summary>Every row is as tall as the row template.</summary>
    public virtual float GetCellViewSize(ListScroller? scroller, int dataIndex) => m_CellSize.Y;

    ListCellTemplate? IListSource.CellTemplate(int index) => GetRowTemplate(index);

    void IListSource.BindCell(ListCell cell, int index) => BindRow(cell, index);

    /// <summary>The template of a row's cell; every row is a row template unless a grid chooses by content.</summary>
    protected virtual ListCellTemplate? GetRowTemplate(int dataIndex) =>
        m_RowTemplate ??= m_Template is null ? null : ListCellTemplate.FromNode(m_Template);

    /// <summary>Fills a new or recycled row cell with the items of row <paramref name="dataIndex"/>.</summary>
    protected virtual void BindRow(ListCell cell, int dataIndex)
    {
        var index = dataIndex;
        if (cell is not GroupCellView<T> row || Items is null)
            return;
        var first = index * m_NumberOfCellsPerRow;
        var count = Math.Min(m_NumberOfCellsPerRow, Items.Count - first);
        var slice = new T[Math.Max(count, 0)];
        for (var i = 0; i < slice.Length; i++)
            slice[i] = Items[first + i];
        row.SetDataContext(slice);
    }

    protected override void Start()
    {
        if (m_RectTransformFollower is not null)
            m_RectTransformFollower.StartRoutine(m_RectTransformFollower.GetTarget(
                () => m_Scroller.IsAlive() ? m_Scroller!.Content : null));
        if (m_Template?.GetComponent<RectTransform>() is { } rect)
            m_CellSize = rect.SizeDelta;
        if (m_Scroller is null)
            return;
        m_Scroller.Source = this;
        m_Scroller.Scrolled += OnScrolled;
        _ = DelayReloadData();
    }

    protected override void OnDestroy()
    {
        if (m_Scroller.IsAlive())
            m_Scroller!.Scrolled -= OnScrolled;
        base.OnDestroy();
    }

    /// <summary>For a view model's request: shows the list again from its start.</summary>
    public virtual void ReloadData(object? sender, InteractionEventArgs args)
    {
        ReloadAtStart();
        inViewRowStartIndex = DefaultViewRowIndex;
        inViewRowEndIndex = DefaultViewRowIndex;
        CheckBuffer();
        args.Callback();
    }

    /// <summary>For a view model's request after a page was appended: the rows seen before stay in place.</summary>
    public virtual void ReloadDataAndJumpToPreviousIndex(object? sender, InteractionEventArgs args)
    {
        StartRoutine(DelayLoadData(args));
    }

    protected virtual void OnItemInBuffer(int itemIndex)
    {
    }

    protected virtual void OnItemOutOfBuffer(int itemIndex)
    {
    }

    // Rows regroup on any change, so the grid reads them again where it stands.
    protected override void OnListChanged() => m_Scroller?.ReloadData();

    /// <summary>The scroll position from 0 at the start to 1 at the end.</summary>
    protected float NormalizedScrollPosition
    {
        get
        {
            if (m_Scroller is null)
                return 0f;
            var max = m_Scroller.ContentSize - m_Scroller.ViewportLength;
            return max <= 0f ? 1f : m_Scroller.ScrollPosition / max;
        }
    }

    private void OnScrolled(ListScroller scroller)
    {
        CheckBuffer();
        if (NormalizedScrollPosition < 1f || m_LoadingNewData)
            return;
        m_LoadingNewData = true;
        m_PreviousLastIndex = GetRowCount();
        try
        {
            OnScrollToEnd?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, GetType().Name, "A scroll-to-end listener failed");
        }
        finally
        {
            m_LoadingNewData = false;
        }
    }

    /// <summary>Reports the items of the rows within the buffer, and the two rows just outside it.</summary>
    protected void CheckBuffer()
    {
        if (m_Scroller is null || Items is null || GetRowCount() == 0)
            return;
        var (start, end) = m_Scroller.VisibleRange;
        if (start == inViewRowStartIndex && end == inViewRowEndIndex)
            return;
        inViewRowStartIndex = start;
        inViewRowEndIndex = end;
        var viewport = m_Scroller.ViewportLength;
        var position = m_Scroller.ScrollPosition;
        var firstRow = RowAt(position - viewport * m_BufferSizeOfScrollRect);
        var lastRow = RowAt(position + viewport * (m_BufferSizeOfScrollRect + 1f));
        var cells = m_NumberOfCellsPerRow;
        var stop = Math.Min(cells * (lastRow + 1), Items.Count);
        for (var i = firstRow * cells; i < stop; i++)
            OnItemInBuffer(i);
        ReportLeaving(firstRow - 1);
        ReportLeaving(lastRow + 1);
        OnBufferChecked(firstRow, lastRow);
    }

    /// <summary>
    /// Called after the hooks with the rows now in the buffer. A jump of several rows reports only the rows next
    /// to the new buffer as leaving, so a grid that holds resources per item lets go of the rest here.
    /// </summary>
    protected virtual void OnBufferChecked(int firstRow, int lastRow)
    {
    }

    private void ReportLeaving(int row)
    {
        // A partly filled last row never counts as leaving.
        if (row < 0 || row > Items!.Count / m_NumberOfCellsPerRow - 1)
            return;
        for (var i = 0; i < m_NumberOfCellsPerRow; i++)
            OnItemOutOfBuffer(row * m_NumberOfCellsPerRow + i);
    }

    private int RowAt(float position)
    {
        // By the rows' real heights: a grid whose rows differ in height would otherwise load the wrong rows.
        var rows = GetRowCount();
        return Math.Clamp(m_Scroller!.IndexAt(position), 0, rows - 1);
    }

    private void ReloadAtStart()
    {
        if (m_Scroller is null)
            return;
        m_Scroller.ReloadData();
        m_Scroller.ScrollPosition = 0f;
    }

    /// <summary>Waits, a frame at a time, until the scroller shows, then reloads the grid at its start.</summary>
    protected async Task DelayReloadData()
    {
        try
        {
            while (m_Scroller.IsAlive() && !m_Scroller!.Node.ActiveInHierarchy)
                await EngineLoop.NextFrame();
            if (!this.IsAlive() || !m_Scroller.IsAlive())
                return;
            ReloadAtStart();
            // The first rows are reported at once, not only after the first scroll.
            inViewRowStartIndex = DefaultViewRowIndex;
            inViewRowEndIndex = DefaultViewRowIndex;
            CheckBuffer();
        }
        catch (Exception e)
        {
            // Nobody awaits the reload; its fault is logged rather than lost.
            Log.Exception(e, GetType().Name, "The delayed reload failed");
            throw;
        }
    }

    private IEnumerator DelayLoadData(InteractionEventArgs args)
    {
        yield return null;
        ReloadAtStart();
        if (m_Scroller is { } scroller)
        {
            // The first new row's top edge goes to the viewport's bottom edge.
            var top = scroller.PaddingStart + m_PreviousLastIndex * (m_CellSize.Y + scroller.Spacing);
            scroller.ScrollPosition = top - scroller.ViewportLength;
        }
        args.Callback();
    }
}
