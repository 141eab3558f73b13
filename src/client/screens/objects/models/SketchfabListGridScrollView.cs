using System.Collections;
using System.Collections.Specialized;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The rows of a result list over the recycling scroller: the bound models grouped into rows, thumbnails held
/// for the visible rows and one row either side, and one request for more at each arrival at the end.
/// </summary>
public sealed class SketchfabListGridScrollView : TemplateRowScrollView<List<SketchfabListItemViewModel>>
{
#pragma warning disable IDE1006 // given names
    public Node? rowTemplate;
    public int cellCountOfRow = 3;
    public int bufferRows = 1;
#pragma warning restore IDE1006

    private ObservableList<SketchfabListItemViewModel>? m_NonBatchItems;
    private readonly ObservableList<List<SketchfabListItemViewModel>> m_Items = [];
    private bool m_LoadingNewData;
    private (int Start, int End) m_Visible = (-1, -1);
    private Routine? m_BufferCheck;

    public event Action? OnScrollToEnd;

    public bool NoMoreNewData { get; set; } = true;

    public ObservableList<List<SketchfabListItemViewModel>> Items => m_Items;

    public ObservableList<SketchfabListItemViewModel>? NonBatchItems
    {
        get => m_NonBatchItems;
        set
        {
            if (ReferenceEquals(m_NonBatchItems, value))
                return;
            if (m_NonBatchItems is not null)
                m_NonBatchItems.CollectionChanged -= OnCollectionChanged;
            m_NonBatchItems = value;
            if (value is not null)
                value.CollectionChanged += OnCollectionChanged;
            Rebatch();
        }
    }

    protected override Node? RowTemplate => rowTemplate;

    protected override void OnCreate()
    {
        Rows = m_Items;
        base.OnCreate();
        if (scroller is null)
            return;
        scroller.LoadMoreRequested += OnLoadMore;
        scroller.VisibleRangeChanged += OnVisibleRangeChanged;
    }

    protected override void OnDestroy()
    {
        if (scroller is not null)
        {
            scroller.LoadMoreRequested -= OnLoadMore;
            scroller.VisibleRangeChanged -= OnVisibleRangeChanged;
        }
        NonBatchItems = null;
        base.OnDestroy();
    }

    protected override void BindRow(ListCell cell, List<SketchfabListItemViewModel> row)
    {
        if (cell is SketchfabRowCellView view)
            view.SetDataContext(row);
    }

    private void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs args) => Rebatch();

    private void Rebatch()
    {
        m_Items.Clear();
        if (m_NonBatchItems is { Count: > 0 } items)
            m_Items.AddRange(BatchDataList(items, cellCountOfRow));
    }

    /// <summary>
    /// The items in order, <paramref name="itemCountOfRow"/> to a row, the last row possibly shorter.
    /// </summary>
    public static List<List<SketchfabListItemViewModel>> BatchDataList(IEnumerable<SketchfabListItemViewModel> source,
        int itemCountOfRow)
    {
        var rows = new List<List<SketchfabListItemViewModel>>();
        var buffer = new List<SketchfabListItemViewModel>(itemCountOfRow);
        foreach (var item in source)
        {
            buffer.Add(item);
            if (buffer.Count < itemCountOfRow)
                continue;
            rows.Add(buffer);
            buffer = new List<SketchfabListItemViewModel>(itemCountOfRow);
        }
        if (buffer.Count > 0)
            rows.Add(buffer);
        return rows;
    }

    /// <summary>Where the list stands: 0 at the top, 1 at the end (0 for a list that does not scroll).</summary>
    public float ScrollerNormalizedScrollPosition
    {
        get
        {
            if (scroller is null)
                return 0f;
            var size = ScrollSize;
            return size <= 0f ? 0f : Math.Clamp(scroller.ScrollPosition / size, 0f, 1f);
        }
    }

    private float ScrollSize => scroller is null ? 0f : MathF.Max(0f, scroller.ContentSize - scroller.ViewportLength);

    private bool IsScrollerReady => scroller is not null && scroller.Node.ActiveInHierarchy;

    /// <summary>
    /// The list was reloaded: it starts at the given share of its length (none: the top), and a new request for
    /// more may come at the next arrival at the end.
    /// </summary>
    public void ReloadData(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        var position = args.Context is float normalized ? normalized : 0f;
        if (Node.ActiveInHierarchy)
            StartRoutine(LoadDataJumpToNormalizePos(position, resetBuffer: true));
    }

    /// <summary>More was appended: the list reloads where it stands; a cancelled append only ends the wait.</summary>
    public void ReloadDataAndJumpToPreviousIndex(object? sender, InteractionEventArgs args)
    {
        args.Callback();
        if (args.Context is false && Node.ActiveInHierarchy && scroller is not null)
            StartRoutine(LoadDataJumpToPos(scroller.ScrollPosition, resetBuffer: false));
        else
            m_LoadingNewData = false;
    }

    private IEnumerator LoadDataJumpToNormalizePos(float scrollerJumpToNormalizedPosition, bool resetBuffer)
    {
        m_LoadingNewData = true;
        while (!IsScrollerReady)
            yield return null;
        scroller!.ReloadData();
        ReloadData(scrollerJumpToNormalizedPosition * ScrollSize, resetBuffer);
    }

    private IEnumerator LoadDataJumpToPos(float scrollerJumpToPosition, bool resetBuffer)
    {
        m_LoadingNewData = true;
        while (!IsScrollerReady)
            yield return null;
        ReloadData(scrollerJumpToPosition, resetBuffer);
    }

    private void ReloadData(float scrollerJumpToPosition, bool resetBuffer)
    {
        if (scroller is not null)
        {
            scroller.ReloadData();
            scroller.ScrollPosition = scrollerJumpToPosition;
        }
        if (resetBuffer)
            m_Visible = (-1, -1);
        if (scroller is not null)
            CheckItemOutOfBuffer(scroller.VisibleRange.First, scroller.VisibleRange.Last);
        m_LoadingNewData = false;
    }

    private void OnLoadMore()
    {
        if (NoMoreNewData || m_LoadingNewData || m_Items.Count == 0)
            return;
        m_LoadingNewData = true;
        OnScrollToEnd?.Invoke();
    }

    // The check waits for the frame's end, when the scroller has placed its rows for the new position.
    private void OnVisibleRangeChanged(int first, int last)
    {
        StopRoutine(m_BufferCheck);
        m_BufferCheck = StartRoutine(DelayCheckItemOutOfBuffer());
    }

    private IEnumerator DelayCheckItemOutOfBuffer()
    {
        yield return null;
        m_BufferCheck = null;
        if (scroller is not null)
            CheckItemOutOfBuffer(scroller.VisibleRange.First, scroller.VisibleRange.Last);
    }

    // Thumbnails load for the rows in view and the buffer around them; the rows just outside let theirs go.
    private void CheckItemOutOfBuffer(int first, int last)
    {
        if (m_Items.Count == 0 || m_Visible == (first, last))
            return;
        m_Visible = (first, last);
        var startRowIndex = Math.Max(0, first - bufferRows);
        var endRowIndex = Math.Min(m_Items.Count - 1, last + bufferRows);
        ItemInBuffer(startRowIndex, endRowIndex);
        CalculateItemsOutOfBuffer(startRowIndex - 1);
        CalculateItemsOutOfBuffer(endRowIndex + 1);
    }

    private void ItemInBuffer(int startRowIndex, int endRowIndex)
    {
        for (var row = startRowIndex; row <= Math.Min(endRowIndex, m_Items.Count - 1); row++)
            OnItemInBuffer(row);
    }

    private void CalculateItemsOutOfBuffer(int rowIndex)
    {
        if (rowIndex >= 0 && rowIndex < m_Items.Count)
            OnItemOutOfBuffer(rowIndex);
    }

    private void OnItemInBuffer(int rowIndex)
    {
        foreach (var item in m_Items[rowIndex])
            item.LoadTexture();
    }

    private void OnItemOutOfBuffer(int rowIndex)
    {
        foreach (var item in m_Items[rowIndex])
            item.ReleaseTexture();
    }
}
