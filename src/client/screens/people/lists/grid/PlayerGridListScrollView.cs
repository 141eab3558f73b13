/*
 * Cuts the flat NonBatchItems into RowDatas and serves those rows to the ListScroller as its
 * IListSource. A new list, or an add or remove in the current one, rebuilds the rows, while the
 * scroller is reloaded through ReloadDataAndJumpToPreviousIndex. That reload waits until Start has
 * attached this source. CheckBuffer runs after scrolls and reloads and tells rows whether they are
 * near the view. Row heights and templates come from m_Cells, looked up by row type.
 */
using System.Collections;
using System.Collections.Specialized;
using System.Globalization;
using Tivra.Client.Screens.People.PlayerGridList;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>
/// The player grid over the recycling scroller: the flat entries cut into rows of a fixed number of players, a
/// label always on a row of its own. Rows in and near the view load their pictures; the rows just outside give
/// them back.
/// </summary>
public sealed class PlayerGridListScrollView : View, IListSource
{
    public const int DefaultViewRowIndex = -1;
    private const string LogCategory = nameof(PlayerGridListScrollView);

    /// <summary>One cell template per row type, with the row's height.</summary>
    public sealed class CellDefine(float size, Node template)
    {
        public float m_Size = size;
        public Node m_Template = template;

        public float Size => m_Size;

        public Node Template => m_Template;

        /// <summary>
        /// Comes from the cell on the template, so it is null when that cell is missing or is no
        /// IListRowView; Define logs and skips such an entry.
        /// </summary>
        public Type? Type => m_Template.GetComponent<ListCell>() is IListRowView view ? view.GetRowDataType() : null;
    }

    public ListScroller? m_Scroller;
    /// <summary>
    /// Players per row; BuildRows treats values below 1 as 1. It must not exceed the slots of the
    /// row template, or SetRowData refuses the full rows.
    /// </summary>
    public int m_CellCountOfRow = 1;
    public List<CellDefine> m_Cells = [];
    /// <summary>The area above and below the view whose rows load their pictures, in view heights.</summary>
    public float m_BufferSizeOfScrollRect = 0.5f;

    private ObservableList<IListItemData>? m_NonBatchItems;
    /// <summary>
    /// Filled from m_Cells on the first lookup and kept, so m_Cells has to be complete before a row
    /// is measured or shown.
    /// </summary>
    private Dictionary<Type, CellDefine>? m_CellsMap;
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// The visible range seen by the last CheckBuffer; the default of -1 stands for no row and
    /// makes a real range count as changed.
    /// </summary>
    private int inViewRowStartIndex = DefaultViewRowIndex;
    private int inViewRowEndIndex = DefaultViewRowIndex;
#pragma warning restore IDE1006
    /// <summary>
    /// Set once Start has attached the source; Reload waits for it.
    /// </summary>
    private bool m_IsInit;
    private Routine? m_BufferCheck;
    private Routine? m_Reload;

    public ObservableList<IListRowData> RowDatas { get; } = [];

    public ObservableList<IListItemData>? NonBatchItems
    {
        get => m_NonBatchItems;
        set
        {
            // Assigning the same list again does nothing, because changes inside it arrive through
            // CollectionChanged.
            if (ReferenceEquals(m_NonBatchItems, value))
                return;
            RowDatas.Clear();
            if (m_NonBatchItems is not null)
                m_NonBatchItems.CollectionChanged -= OnNonBatchItemsChanged;
            m_NonBatchItems = value;
            if (value is null)
                return;
            value.CollectionChanged += OnNonBatchItemsChanged;
            BuildRows();
        }
    }

    public int ItemCount => RowDatas.Count;

    public float ItemSize(int index)
    {
        // A size of 0 is treated like a missing template: it is logged and the row takes no
        // height.
        if (index >= 0 && index < RowDatas.Count && Define(RowDatas[index]) is { Size: not 0 } define)
            return define.Size;
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            "Unsupport cell type: {0}", index < RowDatas.Count ? RowDatas[index].GetType() : null),
            LogCategory);
        return 0f;
    }

    public ListCellTemplate? CellTemplate(int index)
    {
        var row = RowDatas[index];
        if (Define(row) is not { } define)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Unsupport cell type: {0}", row.GetType()), LogCategory);
            return null;
        }
        return ListCellTemplate.FromNode(define.Template);
    }

    public void BindCell(ListCell cell, int index)
    {
        if (cell is IListRowView view)
            view.SetRowData(RowDatas[index]);
        else
            Log.Warning("SetRowData failed, rowView " + cell.Node.Name + " is not IListRowView", LogCategory);
    }

    private CellDefine? Define(IListRowData row)
    {
        if (m_CellsMap is null)
        {
            m_CellsMap = [];
            foreach (var define in m_Cells)
            {
                // If two templates report the same row type, the later one in m_Cells wins.
                if (define.Type is { } type)
                    m_CellsMap[type] = define;
                else
                    Log.Error("Init CellsMap failed, cannot find RowDataType of template: " + define.Template.Name,
                        LogCategory);
            }
        }
        return m_CellsMap.GetValueOrDefault(row.GetType());
    }

    private void OnNonBatchItemsChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        switch (e.Action)
        {
            case NotifyCollectionChangedAction.Add:
            case NotifyCollectionChangedAction.Remove:
                // One added or removed player can shift all the cells after it, so the rows are
                // cut anew rather than patched.
                RowDatas.Clear();
                BuildRows();
                break;
            case NotifyCollectionChangedAction.Reset:
                // A reset is taken as an emptied list; the rows stay empty until an add or remove
                // follows.
                RowDatas.Clear();
                break;
        }
    }

    private void BuildRows()
    {
        if (m_NonBatchItems is null)
            return;
        // The row being filled joins RowDatas only once it is full, a label interrupts it or the
        // entries end. With 4 per row, five players, a label and two players give rows of 4 and 1,
        // the label, and a row of 2.
        PlayerRowDataViewModel? open = null;
        var perRow = Math.Max(1, m_CellCountOfRow);
        foreach (var entry in m_NonBatchItems)
        {
            switch (entry)
            {
                case LabelViewModel label:
                    if (open is { ItemsCount: > 0 })
                        RowDatas.Add(open);
                    open = null;
                    RowDatas.Add(label);
                    break;
                case PlayerListItemViewModel player:
                    if (open is not null && open.ItemsCount >= perRow)
                    {
                        RowDatas.Add(open);
                        open = null;
                    }
                    open ??= new PlayerRowDataViewModel();
                    open.Add(player);
                    break;
            }
        }
        if (open is { ItemsCount: > 0 })
            RowDatas.Add(open);
    }

    protected override void Start()
    {
        // Without a scroller m_IsInit stays false and nothing is hooked up.
        if (m_Scroller is null)
            return;
        m_Scroller.Source = this;
        m_Scroller.Scrolled += ScrollerScrolled;
        m_IsInit = true;
        ScheduleBufferCheck();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ReloadDataAndJumpToPreviousIndex(this, null);
    }

    public void ScrollerScrolled(ListScroller scroller) => ScheduleBufferCheck();

    private void ScheduleBufferCheck()
    {
        // A new request replaces the pending one, so several scroll events in a row lead to a
        // single check.
        m_BufferCheck?.Stop();
        m_BufferCheck = StartRoutine(DelayedBufferCheck());
    }

    private IEnumerator DelayedBufferCheck()
    {
        yield return null;
        m_BufferCheck = null;
        CheckBuffer();
    }

    /// <summary>Rows in and around the view load their pictures; the single rows just outside release them.</summary>
    public void CheckBuffer()
    {
        if (m_Scroller is not { ItemCount: > 0 } scroller)
            return;
        var (first, last) = scroller.VisibleRange;
        // The buffer is worked out again only when the visible rows change, not on every small
        // movement.
        if (first == inViewRowStartIndex && last == inViewRowEndIndex)
            return;
        inViewRowStartIndex = first;
        inViewRowEndIndex = last;
        var height = scroller.ViewportLength;
        var position = scroller.ScrollPosition;
        // With a view height of 800, a position of 1000 and a buffer of 0.5, the area runs from
        // 600 to 2200.
        var firstRow = RowAt(position - height * m_BufferSizeOfScrollRect);
        var lastRow = RowAt(position + height * (m_BufferSizeOfScrollRect + 1));
        for (var i = firstRow; i <= lastRow && i < RowDatas.Count; i++)
            RowDatas[i].OnInBuffer();
        if (firstRow - 1 >= 0 && firstRow - 1 < RowDatas.Count)
            RowDatas[firstRow - 1].OnOutBuffer();
        if (lastRow + 1 < RowDatas.Count)
            RowDatas[lastRow + 1].OnOutBuffer();
    }

    /// <summary>
    /// Walks the row heights from the top and returns the first row that ends beyond the position.
    /// The gap after a row counts towards the next one: with padding 10, height 100 and spacing 8,
    /// position 115 gives row 1. Positions above the content give row 0, those past the end the
    /// last row, and an empty list gives 0.
    /// </summary>
    private int RowAt(float position)
    {
        var spacing = m_Scroller?.Spacing ?? 0f;
        var offset = m_Scroller?.PaddingStart ?? 0f;
        for (var i = 0; i < RowDatas.Count; i++)
        {
            offset += ItemSize(i);
            if (position < offset)
                return i;
            offset += spacing;
        }
        return Math.Max(0, RowDatas.Count - 1);
    }

    /// <summary>Reloads the grid once it shows and puts it back at the same relative place.</summary>
    public void ReloadDataAndJumpToPreviousIndex(object? sender, InteractionEventArgs? e)
    {
        if (!Node.ActiveInHierarchy || m_Scroller is null)
            return;
        var range = m_Scroller.ContentSize - m_Scroller.ViewportLength;
        // The place is kept as a fraction of the scrollable length, because the reload may change
        // the content size. Position 300 of 1200 gives 0.25, which becomes 450 if the range grows
        // to 1800; content that fits the view gives 0.
        var factor = range <= 0f ? 0f : m_Scroller.ScrollPosition / range;
        m_Reload?.Stop();
        m_Reload = StartRoutine(Reload(factor));
    }

    private IEnumerator Reload(float factor)
    {
        // The request may arrive before Start or while the scroller is hidden, so the routine
        // waits for both.
        while (!m_IsInit || !m_Scroller.IsAlive() || !m_Scroller!.Node.ActiveInHierarchy)
            yield return null;
        yield return null;
        m_Scroller.ReloadData();
        // Measured again after ReloadData, since the old range no longer fits the new rows.
        var range = m_Scroller.ContentSize - m_Scroller.ViewportLength;
        m_Scroller.ScrollPosition = range <= 0f ? 0f : factor * range;
        // The same indices may now stand for other rows, so the remembered range is dropped;
        // otherwise CheckBuffer could return early and leave the new rows untold.
        inViewRowStartIndex = DefaultViewRowIndex;
        inViewRowEndIndex = DefaultViewRowIndex;
        m_Reload = null;
        CheckBuffer();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The list is handed in from outside and may outlive this view; a handler left on it would
        // keep the view reachable and go on rebuilding its rows.
        if (m_NonBatchItems is not null)
            m_NonBatchItems.CollectionChanged -= OnNonBatchItemsChanged;
        if (m_Scroller is not null)
            m_Scroller.Scrolled -= ScrollerScrolled;
    }
}
