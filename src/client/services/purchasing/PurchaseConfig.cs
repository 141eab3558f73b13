using Qelt.Purchasing;
using Tivra.Engine;

namespace Tivra.Client.Services.Purchasing;

/// <summary>The settings of each store for one backend environment, one entry per store kind.</summary>
public sealed class PurchaseConfig : DataAsset
{
#pragma warning disable IDE1006 // given name
    public List<StoreConfig>? configs;
#pragma warning restore IDE1006

    /// <summary>The first entry of exactly this kind (a derived kind does not count), or null.</summary>
    public StoreConfig? GetConfig(Type type) => configs?.FirstOrDefault(c => c?.GetType() == type);

    public T? GetConfig<T>() where T : StoreConfig => GetConfig(typeof(T)) as T;

    /// <summary>The concrete store-settings kinds an entry may be.</summary>
    public static IReadOnlyList<Type> GetFilteredTypeList() =>
        [.. typeof(StoreConfig).Assembly.GetTypes().Where(t => typeof(StoreConfig).IsAssignableFrom(t) &&
            !t.IsAbstract && !t.IsGenericType)];

    /// <summary>Adds the web store's entry unless one is there.</summary>
    public void AddTosvelStoreConfig()
    {
        configs ??= [];
        if (!configs.OfType<TosvelStoreConfig>().Any())
            configs.Add(new TosvelStoreConfig { storeName = StoreName.Pelun });
    }
}
