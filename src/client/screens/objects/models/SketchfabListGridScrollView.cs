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

    /// <summary>The list was reloaded: a new request for more may come at the next arrival at the end.</summary>
    public void ReloadData(object? sender, InteractionEventArgs args)
    {
        m_LoadingNewData = false;
        m_Visible = (-1, -1);
        scroller?.ReloadData();
        args.Callback();
    }

    private void OnLoadMore()
    {
        if (NoMoreNewData || m_LoadingNewData || m_Items.Count == 0)
            return;
        m_LoadingNewData = true;
        OnScrollToEnd?.Invoke();
    }

    // Thumbnails load for the rows in view and the buffer around them; the rows just outside let theirs go.
    private void OnVisibleRangeChanged(int first, int last)
    {
        if (m_Visible == (first, last))
            return;
        m_Visible = (first, last);
        var start = Math.Max(0, first - bufferRows);
        var end = Math.Min(m_Items.Count - 1, last + bufferRows);
        for (var row = start; row <= end; row++)
        {
            foreach (var item in m_Items[row])
                item.LoadTexture();
        }
        foreach (var outside in new[] { start - 1, end + 1 })
        {
            if (outside < 0 || outside >= m_Items.Count)
                continue;
            foreach (var item in m_Items[outside])
                item.ReleaseTexture();
        }
    }
}
