using Orvane.SDK.Systems;
using Tivra.Engine;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>The engine's loader of SDK assets from the server, the local cache and the packaged files.</summary>
[Unfinished("The asset loader comes with the space scenes.")]
public sealed class UniAssetLoader : IAssetLoader
{
    /// <summary>The content host's address (the host table's "domain").</summary>
    public static Func<Task<string?>> CdnAddress { get; set; } = () => Task.FromResult<string?>(null);

    public bool LoadAssetAsync(ResourceType type, AssetInfo info,
        Action<bool, ResourceType, AssetInfo, byte[]?> onCompleted) => false;

    public bool WriteToLocalCache(AssetInfo info, byte[] bytes) => false;
}
