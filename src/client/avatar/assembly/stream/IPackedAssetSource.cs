namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// What the packed mesh stream asks of the avatar content catalog: whether an address is there, the guid and
/// version that the address-version map holds for it, and loading an asset by address.
/// </summary>
public interface IPackedAssetSource
{
    /// <summary>True when the catalog can locate the address exactly as given.</summary>
    bool HasAsset(string address);

    /// <summary>The guid and version id that the address-version map holds for the address.</summary>
    bool TryGetVersion(string address, out string guid, out string versionId);

    /// <summary>Loads an asset by address; the error text is null on success.</summary>
    Task<(T? Asset, string? Error)> LoadAsync<T>(string address, CancellationToken token) where T : class;
}

/// <summary>A catalog that holds nothing: every asset is written to the stream in full.</summary>
public sealed class NoPackedAssets : IPackedAssetSource
{
    public static readonly NoPackedAssets Instance = new();

    public bool HasAsset(string address) => false;

    public bool TryGetVersion(string address, out string guid, out string versionId)
    {
        guid = versionId = string.Empty;
        return false;
    }

    public Task<(T? Asset, string? Error)> LoadAsync<T>(string address, CancellationToken token) where T : class =>
        Task.FromResult<(T?, string?)>((null, "no catalog holds " + address));
}
