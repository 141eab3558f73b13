namespace Tivra.Client.Services.Purchasing;

/// <summary>The stores of the application by name.</summary>
public interface IStoreManager
{
    void RegisterStore(IStore store);

    IStore? GetStore(string storeName);

    void RemoveStore(string storeName);

    IReadOnlyCollection<IStore> GetStores();
}
