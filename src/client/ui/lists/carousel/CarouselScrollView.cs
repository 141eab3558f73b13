using Tivra.Engine;

namespace Tivra.Client.UI.Lists;

/// <summary>
/// A carousel of cells made from a template: each cell gets its item, its index and the shared context, and is
/// placed by its position relative to the centre (0.5 at the centre, 0 and 1 at the edges of what shows).
/// </summary>
public abstract class CarouselScrollView<TItem, TContext> : Component
    where TContext : class, new()
{
    private readonly List<CarouselCell<TItem, TContext>> m_Cells = [];
    private IReadOnlyList<TItem> m_Items = [];
    private float m_Position;
    private bool m_Initialized;
    private int m_FrontCell = -1;

    // The cells the last placement showed, first to last; every cell outside them is hidden.
    private int m_ShownFrom;
    private int m_ShownTo = -1;

    /// <summary>How much of the 0-to-1 range one cell's step takes; cells outside the range are hidden.</summary>
    public float CellInterval { get; set; } = 0.25f;

    /// <summary>Where the current cell stands in the 0-to-1 range; the others follow it a step apart.</summary>
    public float CellAnchor { get; set; } = 0.5f;

    public TContext Context { get; } = new();

    /// <summary>
    /// Whether a move visits every cell rather than those that show or showed before it. Off, a move of a long
    /// list costs what its few shown cells do; tests hold it to the plain way.
    /// </summary>
    public bool VisitsEveryCell { get; set; }

    protected IReadOnlyList<TItem> ItemsSource => m_Items;

    /// <summary>The cells, one an item, in the items' order.</summary>
    protected IReadOnlyList<CarouselCell<TItem, TContext>> Cells => m_Cells;

    protected abstract Node CellTemplate { get; }

    /// <summary>Where the cells go; the view's own node by default.</summary>
    protected virtual Node CellContainer => Node;

    protected override void Start() => EnsureInitialized();

    protected virtual void Initialize()
    {
    }

    protected void UpdateContents(IReadOnlyList<TItem> items)
    {
        EnsureInitialized();
        m_Items = items;
        m_FrontCell = -1;
        // New cells start shown, so the next placement visits them all.
        (m_ShownFrom, m_ShownTo) = (0, items.Count - 1);
        while (m_Cells.Count > items.Count)
        {
            var last = m_Cells[^1];
            m_Cells.RemoveAt(m_Cells.Count - 1);
            if (last.IsAlive())
                Destroy(last.Node);
        }
        while (m_Cells.Count < items.Count)
        {
            var node = Node.Instantiate(CellTemplate, CellContainer);
            node.SetActive(true);
            var cell = node.GetComponent<CarouselCell<TItem, TContext>>()
                ?? throw new InvalidOperationException("The carousel's cell template has no cell component.");
            cell.Setup(m_Cells.Count, Context);
            m_Cells.Add(cell);
        }
        Refresh();
    }

    /// <summary>Gives every cell its item again, so it shows the context's current state.</summary>
    protected void Refresh()
    {
        for (var i = 0; i < m_Cells.Count; i++)
            m_Cells[i].UpdateContent(m_Items[i]);
        UpdatePosition(m_Position);
    }

    /// <summary>Places every cell for the scroller's position (the index at the centre).</summary>
    protected void UpdatePosition(float position)
    {
        m_Position = position;
        var (from, to) = (0, m_Cells.Count - 1);
        if (!VisitsEveryCell && CellInterval > 0)
        {
            // The cells that may show now, a cell wider each side than the range allows, and those shown before.
            var first = (int)MathF.Floor(position + (-CellIntervalSlack - CellAnchor) / CellInterval) - 1;
            var last = (int)MathF.Ceiling(position + (1f + CellIntervalSlack - CellAnchor) / CellInterval) + 1;
            from = Math.Max(0, Math.Min(first, m_ShownFrom));
            to = Math.Min(m_Cells.Count - 1, Math.Max(last, m_ShownTo));
        }
        var (shownFrom, shownTo) = (m_Cells.Count, -1);
        for (var i = from; i <= to; i++)
        {
            var cellPosition = CellAnchor + (i - position) * CellInterval;
            var cell = m_Cells[i];
            var visible = cellPosition is >= -CellIntervalSlack and <= 1f + CellIntervalSlack;
            if (cell.Node.ActiveSelf != visible)
                cell.Node.SetActive(visible);
            if (!visible)
                continue;
            cell.UpdatePosition(cellPosition);
            (shownFrom, shownTo) = (Math.Min(shownFrom, i), i);
        }
        (m_ShownFrom, m_ShownTo) = (shownFrom, shownTo);
        // The cell nearest the centre is drawn over its neighbours.
        var front = m_Cells.Count == 0 ? -1 : Math.Clamp((int)MathF.Round(position), 0, m_Cells.Count - 1);
        if (front != m_FrontCell && front >= 0)
            m_Cells[front].Node.SetAsLastSibling();
        m_FrontCell = front;
    }

    private const float CellIntervalSlack = 0.05f;

    private void EnsureInitialized()
    {
        if (m_Initialized)
            return;
        m_Initialized = true;
        Initialize();
    }
}
