namespace Orvane.SDK.Systems;

/// <summary>The host's loader of SDK assets; completions arrive on the main thread.</summary>
public interface IAssetLoader
{
    bool LoadAssetAsync(ResourceType type, AssetInfo info, Action<bool, ResourceType, AssetInfo, byte[]?> onCompleted);
    bool WriteToLocalCache(AssetInfo info, byte[] bytes);
}
