namespace Qelt.Purchasing;

/// <summary>Orders in order, found by id through a map of positions that always matches the list.</summary>
public sealed class OrderCollection
{
#pragma warning disable IDE1006 // given names
    private readonly List<Order> items = [];
    private readonly Dictionary<string, int> idAndIndexLookup = new(StringComparer.Ordinal);
#pragma warning restore IDE1006

    public OrderCollection()
    {
    }

    public OrderCollection(IEnumerable<Order> orders) => AddRange(orders);

    public IReadOnlyList<Order> Orders => items;
    public string[] OrderIds => [.. items.Select(o => o.Id)];
    public int Count => items.Count;

    /// <summary>The list itself, for the web store's own searches.</summary>
    internal IReadOnlyList<Order> Items => items;

    public Order? Get(string id) => idAndIndexLookup.TryGetValue(id, out var index) ? items[index] : null;

    public bool Contains(string id) => idAndIndexLookup.ContainsKey(id);

    public void AddFirst(Order order) => AddOrUpdate(order, addToLast: false);

    public void AddLast(Order order) => AddOrUpdate(order, addToLast: true);

    public void AddRange(IEnumerable<Order> orders)
    {
        foreach (var order in orders)
            AddLast(order);
    }

    /// <summary>A held id is replaced in place, wherever the new order was meant to go.</summary>
    internal void AddOrUpdate(Order order, bool addToLast)
    {
        if (idAndIndexLookup.TryGetValue(order.Id, out var index))
        {
            items[index] = order;
            return;
        }
        if (!addToLast && items.Count > 0)
        {
            items.Insert(0, order);
            for (var i = 1; i < items.Count; i++)
                idAndIndexLookup[items[i].Id] = i;
            idAndIndexLookup[order.Id] = 0;
            return;
        }
        idAndIndexLookup[order.Id] = items.Count;
        items.Add(order);
    }

    /// <summary>Takes out the order at a position; those behind it move one place forward.</summary>
    internal void RemoveAt(int index)
    {
        idAndIndexLookup.Remove(items[index].Id);
        items.RemoveAt(index);
        for (var i = index; i < items.Count; i++)
            idAndIndexLookup[items[i].Id] = i;
    }

    public void Clear()
    {
        items.Clear();
        idAndIndexLookup.Clear();
    }

    public bool Empty() => items.Count == 0;
}
