namespace Tivra.Client.UI.Lists;

/// <summary>A live source of list items: the items now, and the items that join and leave from then on.</summary>
public interface IListItemProvider<T>
{
    event Action<T>? OnAddItem;

    event Action<T>? OnRemoveItem;

    /// <summary>A new list with the current items, in the provider's order.</summary>
    List<T> GetItems();
}
