namespace Tivra.Engine.UI;

/// <summary>
/// The view of one item in a <see cref="ListScroller"/>. The scroller adds a plain one to a template that has
/// none; derive from it (or from <see cref="ListCell{TItem}"/>) to show an item.
/// </summary>
public class ListCell : Component
{
    private RectTransform? m_Rect;

    /// <summary>The scroller that owns this cell.</summary>
    public ListScroller? Scroller { get; internal set; }

    /// <summary>The data index shown, or -1 while the cell waits in its pool.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>The place in the scroll order; equals <see cref="Index"/> unless the list loops.</summary>
    public int VirtualIndex { get; internal set; }

    public ListCellTemplate? Template { get; internal set; }

    public RectTransform Rect => m_Rect ??= Node.GetOrAddComponent<RectTransform>();

    /// <summary>Called after the scroller gave the cell an item (the source has bound it already).</summary>
    protected internal virtual void OnBound()
    {
    }

    /// <summary>Called when the cell leaves the view, before it is hidden in the pool.</summary>
    protected internal virtual void OnRecycled()
    {
    }
}

/// <summary>A cell that shows one typed item; a <see cref="ListView{TItem,TCell}"/> hands the items over.</summary>
public abstract class ListCell<TItem> : ListCell
{
    public TItem? Item { get; private set; }

    internal void SetItem(TItem item)
    {
        Item = item;
        Show(item);
    }

    /// <summary>Shows the item; a recycled cell is shown many items in turn, so set every field each time.</summary>
    protected abstract void Show(TItem item);
}
