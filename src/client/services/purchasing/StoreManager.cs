namespace Tivra.Client.Services.Purchasing;

/// <summary>The registry of stores by name; the first store registered under a name stays.</summary>
public sealed class StoreManager : IStoreManager
{
#pragma warning disable IDE1006 // given name
    private readonly Dictionary<string, IStore> stores = new(StringComparer.Ordinal);
#pragma warning restore IDE1006

    public void RegisterStore(IStore store) => stores.TryAdd(store.Name, store);

    public IStore? GetStore(string storeName) => stores.GetValueOrDefault(storeName);

    public void RemoveStore(string storeName) => stores.Remove(storeName);

    public IReadOnlyCollection<IStore> GetStores() => stores.Values;
}
