using Orvane.SDK.Systems;

namespace Tivra.Sdk.Tests.Client;

/// <summary>A local cache in memory that answers at once, as the host's loader does for cached files.</summary>
internal sealed class MemoryAssetLoader : IAssetLoader
{
    public Dictionary<string, byte[]> Files { get; } = [];

    /// <summary>How many loads were asked of it.</summary>
    public int Loads { get; private set; }

    public bool LoadAssetAsync(ResourceType type, AssetInfo info,
        Action<bool, ResourceType, AssetInfo, byte[]?> onCompleted)
    {
        Loads++;
        var found = Files.TryGetValue(info.FullPath, out var bytes);
        onCompleted(found, type, info, bytes);
        return true;
    }

    public bool WriteToLocalCache(AssetInfo info, byte[] bytes)
    {
        Files[info.FullPath] = bytes;
        return true;
    }
}
