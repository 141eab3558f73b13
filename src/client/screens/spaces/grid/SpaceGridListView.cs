using Tivra.Client.Screens.Places;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A space list on the two-column grid. A row's first item chooses its cell and height; a card holds its
/// thumbnail only while it is in the buffer around the view. The list shows a deliberate look of its own while
/// it loads, when it is empty and when it failed.
/// </summary>
public partial class SpaceGridListView : EnhancedScrollerGridListView<AbstractSpaceListItemViewModel>
{
    /// <summary>The cell template and row height of one item type.</summary>
    public sealed class CellInfo
    {
        public SpaceListCellView? ViewTemplate;
        public float CellSize;
        public float MiniumCellSize;
    }

    /// <summary>
    /// Item types to their cells; a type without an entry of its own takes its first base type's entry.
    /// </summary>
    public sealed class CellInfoMapping
    {
        private readonly OrderedDictionary<Type, CellInfo> m_Mappings = [];

        public void Add(Type type, CellInfo info) => m_Mappings[type] = info;

        public void Add(IEnumerable<KeyValuePair<Type, CellInfo>> dictionary)
        {
            foreach (var (type, info) in dictionary)
                m_Mappings[type] = info;
        }

        public bool TryGetInfo(AbstractSpaceListItemViewModel item, out CellInfo info)
        {
            var type = item.GetType();
            if (m_Mappings.TryGetValue(type, out info!))
                return true;
            foreach (var (key, entry) in m_Mappings)
            {
                if (type.IsSubclassOf(key))
                {
                    info = entry;
                    return true;
                }
            }
            info = null!;
            return false;
        }
    }

    public SpaceListCellView? m_HeaderTemplate;
    public SpaceListCellView? m_Header1Template;
    public SpaceListCellView? m_SpacingTemplate;
    /// <summary>Shown instead of rows while the first items are on their way.</summary>
    public Node? m_LoadingView;
    /// <summary>Shown when the list has no items and nothing failed.</summary>
    public Node? m_EmptyView;
    /// <summary>Shown when the list has no items because its fetch failed.</summary>
    public Node? m_FailedView;

    protected readonly CellInfoMapping m_CellInfos = new();

    // Cards whose thumbnail this view asked for and has not let go of yet.
    private readonly Dictionary<BaseSpaceListItemViewModel, AsyncResult> m_Held = [];
    private readonly HashSet<BaseSpaceListItemViewModel> m_InBuffer = [];
    private bool m_IsLoading;
    private bool m_IsFailed;

    /// <summary>Set by the screen while its sections run; the loading look shows while the list is empty.</summary>
    public bool IsLoading
    {
        get => m_IsLoading;
        set
        {
            m_IsLoading = value;
            UpdateStateViews();
        }
    }

    /// <summary>Set by the screen when its sections could not be fetched; the failed look shows while empty.</summary>
    public bool IsFailed
    {
        get => m_IsFailed;
        set
        {
            m_IsFailed = value;
            UpdateStateViews();
        }
    }

    /// <summary>The cards whose thumbnails this view holds now.</summary>
    public int HeldCardCount => m_Held.Count;

    protected SpaceListGridCellView? GridTemplate => m_Template?.GetComponent<SpaceListGridCellView>();

    protected override void Start()
    {
        RegisterCellInfos();
        base.Start();
        UpdateStateViews();
    }

    /// <summary>Fills the mapping before the first reload; subclasses add their own entries around these.</summary>
    protected virtual void RegisterCellInfos()
    {
        var grid = GridTemplate;
        m_CellInfos.Add(new OrderedDictionary<Type, CellInfo>
        {
            [typeof(BaseSpaceListItemViewModel)] = Info(grid),
            [typeof(HeaderSpaceListItemViewModel)] = Info(m_HeaderTemplate),
            [typeof(Header1SpaceListItemViewModel)] = Info(m_Header1Template),
            [typeof(CreateSpaceListItemViewModel)] = Info(grid),
            [typeof(SpacingSpaceListCellViewModel)] = Info(m_SpacingTemplate),
        });
        if (grid is not null)
            grid.CountPerRoll = m_NumberOfCellsPerRow;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Another list may have shown and let go of the same cards meanwhile (a header's "See all" window):
        // the cards in view ask again, and a card that still holds its picture simply shows it.
        foreach (var card in m_Held.Keys.ToArray())
            m_Held[card] = RoutineExecutor.Run(card.LoadTexture());
    }

    protected override void OnDiscard()
    {
        ReleaseAll();
    }

    /// <summary>A cell and the height of its template; no template makes the height 0.</summary>
    protected static CellInfo Info(SpaceListCellView? template) => new()
    {
        ViewTemplate = template,
        CellSize = template?.Node.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f,
    };

    /// <summary>The cell template for row <paramref name="dataIndex"/>, or null for a row that gets no cell.</summary>
    protected virtual SpaceListCellView? GetCellView(int dataIndex)
    {
        var item = ItemAt(dataIndex * m_NumberOfCellsPerRow);
        if (item is null)
            return null;
        if (!m_CellInfos.TryGetInfo(item, out var info))
        {
            Log.Error($"Cannot get cellview for item type: {item.GetType().Name}", GetType().Name);
            return null;
        }
        return info.ViewTemplate;
    }

    /// <summary>Runs after a row's cell was filled, with the row's first item.</summary>
    protected virtual void OnCellBound(SpaceListCellView cell, AbstractSpaceListItemViewModel item)
    {
    }

    protected sealed override ListCellTemplate? GetRowTemplate(int dataIndex) =>
        GetCellView(dataIndex) is { } template ? ListCellTemplate.FromNode(template.Node) : null;

    protected sealed override void BindRow(ListCell cell, int dataIndex)
    {
        if (cell is not SpaceListCellView row || Items is null)
            return;
        var first = dataIndex * m_NumberOfCellsPerRow;
        row.SetData(Items, first);
        if (ItemAt(first) is { } item)
            OnCellBound(row, item);
    }

    public override float GetCellViewSize(ListScroller? scroller, int dataIndex)
    {
        var item = ItemAt(dataIndex * m_NumberOfCellsPerRow);
        if (item is SpacingSpaceListCellViewModel spacer)
            return spacer.Spacing;
        if (item is not null && m_CellInfos.TryGetInfo(item, out var info))
            return info.CellSize;
        return base.GetCellViewSize(scroller, dataIndex);
    }

    protected override void OnItemInBuffer(int itemIndex)
    {
        if (ItemAt(itemIndex) is not BaseSpaceListItemViewModel card)
            return;
        // A held card is loading or loaded already; it is asked again only after it let go.
        if (!m_Held.ContainsKey(card))
            m_Held[card] = RoutineExecutor.Run(card.LoadTexture());
    }

    protected override void OnItemOutOfBuffer(int itemIndex)
    {
        if (ItemAt(itemIndex) is BaseSpaceListItemViewModel card)
            Release(card);
    }

    protected override void OnBufferChecked(int firstRow, int lastRow)
    {
        // Cards passed over by a long jump were never reported leaving: they let go here.
        var cells = m_NumberOfCellsPerRow;
        var stop = Math.Min((lastRow + 1) * cells, Items?.Count ?? 0);
        m_InBuffer.Clear();
        for (var i = Math.Max(firstRow, 0) * cells; i < stop; i++)
        {
            if (Items![i] is BaseSpaceListItemViewModel card)
                m_InBuffer.Add(card);
        }
        foreach (var card in m_Held.Keys.ToArray())
        {
            if (!m_InBuffer.Contains(card))
                Release(card);
        }
    }

    // The old list's cards let go of their thumbnails with it.
    protected override void ResetItem() => ReleaseAll();

    protected override void OnListChanged()
    {
        base.OnListChanged();
        // New cards in view get their pictures now, not only after the next scroll.
        inViewRowStartIndex = DefaultViewRowIndex;
        inViewRowEndIndex = DefaultViewRowIndex;
        CheckBuffer();
        UpdateStateViews();
    }

    protected AbstractSpaceListItemViewModel? ItemAt(int index) =>
        Items is { } items && index >= 0 && index < items.Count ? items[index] : null;

    // A load that has not reached its request yet stops too, or it would ask after the card let go.
    private void Release(BaseSpaceListItemViewModel card)
    {
        if (!m_Held.Remove(card, out var load))
            return;
        load.Cancel();
        card.ReleaseTexture();
    }

    private void ReleaseAll()
    {
        foreach (var (card, load) in m_Held)
        {
            load.Cancel();
            card.ReleaseTexture();
        }
        m_Held.Clear();
    }

    private void UpdateStateViews()
    {
        var empty = (Items?.Count ?? 0) == 0;
        m_LoadingView?.SetActive(empty && m_IsLoading);
        m_FailedView?.SetActive(empty && !m_IsLoading && m_IsFailed);
        m_EmptyView?.SetActive(empty && !m_IsLoading && !m_IsFailed);
    }
}
