namespace Qelt.Purchasing;

/// <summary>Products in their listed order, found by id through a map of positions.</summary>
public sealed class ProductCollection
{
#pragma warning disable IDE1006 // given names
    private readonly List<Product> items = [];
    private readonly Dictionary<string, int> idAndIndexLookup = new(StringComparer.Ordinal);
#pragma warning restore IDE1006

    public ProductCollection()
    {
    }

    public ProductCollection(IEnumerable<Product> products) => AddRange(products);

    public IReadOnlyList<Product> Products => items;
    public string[] ProductIds => [.. items.Select(p => p.Id)];
    public int Count => items.Count;

    public Product? Get(string id) => idAndIndexLookup.TryGetValue(id, out var index) ? items[index] : null;

    public bool Contains(string id) => idAndIndexLookup.ContainsKey(id);

    public void Add(Product item) => AddOrUpdate(item);

    public void AddRange(IEnumerable<Product> products)
    {
        foreach (var product in products)
            AddOrUpdate(product);
    }

    /// <summary>A held id keeps its place and takes the new product; a new one goes to the end.</summary>
    internal void AddOrUpdate(Product item)
    {
        if (idAndIndexLookup.TryGetValue(item.Id, out var index))
        {
            items[index] = item;
            return;
        }
        idAndIndexLookup[item.Id] = items.Count;
        items.Add(item);
    }

    public void Clear()
    {
        items.Clear();
        idAndIndexLookup.Clear();
    }

    public bool Empty() => items.Count == 0;
}
