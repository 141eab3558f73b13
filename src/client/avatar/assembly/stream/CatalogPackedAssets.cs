/*
 * Adapts AsyncLoader and AddressVersionMap to IPackedAssetSource without state of its own;
 * addresses keep their letter case, and a failed load comes back as error text beside the asset.
 */
namespace Tivra.Client.Avatar.Assembly;

/// <summary>The packed stream's view of the avatar content catalog and its address-version map.</summary>
public sealed class CatalogPackedAssets : IPackedAssetSource
{
    public static readonly CatalogPackedAssets Instance = new();

    public bool HasAsset(string address) => AsyncLoader.HasAsset(address, keyToLower: false);

    public bool TryGetVersion(string address, out string guid, out string versionId)
    {
        var found = AddressVersionMap.Instance.TryGetVersionData(address, out var entry);
        // Null fields become empty text, because BinaryWriter refuses a null string.
        guid = entry.guid ?? string.Empty;
        versionId = entry.versionID ?? string.Empty;
        return found;
    }

    public async Task<(T? Asset, string? Error)> LoadAsync<T>(string address, CancellationToken token) where T : class
    {
        var (asset, failure) = await AsyncLoader.LoadAsset<T>(address);
        return (asset, failure?.Error());
    }
}
