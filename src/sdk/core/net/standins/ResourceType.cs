namespace Orvane.SDK;

/// <summary>Where an asset is loaded from.</summary>
public enum ResourceType
{
    StreamingAsset = 0,
    LocalCache = 1,
    RemoteAsset = 2,
}

/// <summary>Where an SDK asset lives: sub path and name, with the entity tag of its cached copy.</summary>
public sealed class AssetInfo
{
    public string? SubPath;
    public string? AssetName;
    public string? ObjectName;
    public string? ETag;
    public bool ByVersion;

    public string FullPath => (SubPath ?? "") + AssetName;
}

/// <summary>The host's loader of SDK assets; it answers on the main thread.</summary>
public interface IAssetLoader
{
    bool LoadAssetAsync(ResourceType type, AssetInfo info, Action<bool, ResourceType, AssetInfo, byte[]?> onCompleted);
    bool WriteToLocalCache(AssetInfo info, byte[] bytes);
}
