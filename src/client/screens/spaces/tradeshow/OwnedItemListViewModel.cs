using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// An observable list that owns its elements: clearing or disposing it disposes them. The trade-show page and its
/// groups keep their rows and cards in one each; bound list views follow <see cref="Items"/>.
/// </summary>
public abstract class OwnedItemListViewModel<T> : ViewModelBase where T : class
{
    private ObservableList<T> m_Items = [];
    private bool m_Disposed;

    public ObservableList<T> Items
    {
        get => m_Items;
        set => m_Items = value;
    }

    /// <summary>Appends one element; a null element is ignored.</summary>
    public void AddItem(T? item)
    {
        if (item is not null)
            m_Items.Add(item);
    }

    /// <summary>Appends the elements in order; a null argument is ignored.</summary>
    public void AddItems(IEnumerable<T>? items)
    {
        if (items is not null)
            m_Items.AddRange(items);
    }

    /// <summary>
    /// Disposes every element, then empties the list (listeners see one reset). A failing disposal stops here and
    /// leaves the list as it was, so nothing is lost from view without having been let go.
    /// </summary>
    public void ClearItems()
    {
        if (m_Items is not { } items)
            return;
        foreach (var item in items)
            (item as IDisposable)?.Dispose();
        items.Clear();
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
            ClearItems();
        m_Disposed = true;
    }
}
