using System.Collections;
using System.Collections.Specialized;

namespace Tivra.Engine.UI;

/// <summary>
/// Shows a list of items through the <see cref="ListScroller"/> on the same node, one cell per item in view, and
/// follows the list's change notices when it raises them (<see cref="INotifyCollectionChanged"/>): adds, removes
/// and replacements edit only the cells concerned and keep the scroll position; moves and resets reload.
/// </summary>
public class ListView<TItem, TCell> : Component, IListSource where TCell : ListCell
{
    private IList<TItem>? m_Items;
    private ListScroller? m_Scroller;

    /// <summary>Raised after a cell was given an item, for cells that are not <see cref="ListCell{TItem}"/>.</summary>
    public event Action<TCell, TItem, int>? CellBound;

    /// <summary>Raised when a cell lets go of its item.</summary>
    public event Action<TCell, int>? CellRecycled;

    public ListScroller Scroller
    {
        get
        {
            if (m_Scroller.IsAlive())
                return m_Scroller!;
            m_Scroller = Node.GetOrAddComponent<ListScroller>();
            m_Scroller.Source = this;
            return m_Scroller;
        }
    }

    /// <summary>The items shown; null shows none. Setting another list rebinds every cell.</summary>
    public IList<TItem>? Items
    {
        get => m_Items;
        set
        {
            if (ReferenceEquals(m_Items, value))
                return;
            Unobserve();
            m_Items = value;
            if (IsRunning)
                Observe();
            Scroller.ReloadData();
        }
    }

    /// <summary>The cell template of every item, unless <see cref="TemplateSelector"/> chooses.</summary>
    public ListCellTemplate? CellTemplate { get; set; }

    /// <summary>Chooses a template per item; returning null leaves the item's place empty.</summary>
    public Func<TItem, int, ListCellTemplate?>? TemplateSelector { get; set; }

    /// <summary>The length of every item along the scroll axis, unless <see cref="SizeSelector"/> says.</summary>
    public float ItemLength { get; set; } = 56f;

    public Func<TItem, int, float>? SizeSelector { get; set; }

    int IListSource.ItemCount => m_Items?.Count ?? 0;

    float IListSource.ItemSize(int index) => SizeSelector is { } size ? size(m_Items![index], index) : ItemLength;

    ListCellTemplate? IListSource.CellTemplate(int index) =>
        TemplateSelector is { } choose ? choose(m_Items![index], index) : CellTemplate;

    void IListSource.BindCell(ListCell cell, int index)
    {
        var item = m_Items![index];
        if (cell is not TCell typed)
        {
            Log.Error($"A cell of '{Name}' is a {cell.GetType().Name}, not a {typeof(TCell).Name}.",
                nameof(ListView<,>));
            return;
        }
        BindCell(typed, item, index);
    }

    void IListSource.RecycleCell(ListCell cell, int index)
    {
        if (cell is TCell typed)
            CellRecycled?.Invoke(typed, index);
    }

    /// <summary>Shows an item: the base hands it to a typed cell and raises <see cref="CellBound"/>.</summary>
    protected virtual void BindCell(TCell cell, TItem item, int index)
    {
        if (cell is ListCell<TItem> typed)
            typed.SetItem(item);
        CellBound?.Invoke(cell, item, index);
    }

    /// <summary>The cell that shows an item now, found by the item (not by child position).</summary>
    public TCell? CellFor(TItem item)
    {
        if (m_Items is null)
            return null;
        var comparer = EqualityComparer<TItem>.Default;
        foreach (var cell in Scroller.LiveCells)
        {
            if (cell is TCell typed && cell.Index >= 0 && cell.Index < m_Items.Count &&
                comparer.Equals(m_Items[cell.Index], item))
                return typed;
        }
        return null;
    }

    protected override void OnCreate() => _ = Scroller;

    protected override void OnEnable()
    {
        Observe();
        // Changes made while hidden were not followed.
        Scroller.ReloadData();
    }

    protected override void OnDisable() => Unobserve();

    private void Observe()
    {
        if (m_Items is INotifyCollectionChanged observable)
        {
            observable.CollectionChanged -= OnCollectionChanged;
            observable.CollectionChanged += OnCollectionChanged;
        }
    }

    private void Unobserve()
    {
        if (m_Items is INotifyCollectionChanged observable)
            observable.CollectionChanged -= OnCollectionChanged;
    }

    private void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        var scroller = Scroller;
        switch (e.Action)
        {
            case NotifyCollectionChangedAction.Add when e.NewStartingIndex >= 0:
                scroller.InsertItems(e.NewStartingIndex, Count(e.NewItems));
                break;
            case NotifyCollectionChangedAction.Remove when e.OldStartingIndex >= 0:
                scroller.RemoveItems(e.OldStartingIndex, Count(e.OldItems));
                break;
            case NotifyCollectionChangedAction.Replace when e.NewStartingIndex >= 0:
                scroller.ReloadItems(e.NewStartingIndex, Count(e.NewItems));
                break;
            default:
                scroller.ReloadData();
                break;
        }
    }

    private static int Count(IList? items) => items?.Count ?? 1;
}
