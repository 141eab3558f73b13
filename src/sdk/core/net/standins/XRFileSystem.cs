using Tivra.Engine;

namespace Orvane.SDK;

/// <summary>The SDK's door to the host's asset loader.</summary>
public static class XRFileSystem
{
    public static IAssetLoader? AssetLoader { get; set; }

    public static bool LoadAsset(ResourceType type, AssetInfo info,
        Action<bool, ResourceType, AssetInfo, byte[]?> onCompleted)
    {
        if (AssetLoader == null)
        {
            Log.Warning("XRFileSystem.LoadAsset : Not have AssetLoader!!!!", "OrvaneSDK");
            return false;
        }
        return AssetLoader.LoadAssetAsync(type, info, onCompleted);
    }

    public static bool WriteToLocalCache(AssetInfo info, byte[] bytes)
    {
        if (AssetLoader == null)
        {
            Log.Warning("XRFileSystem.WriteToLocalCache : Not have AssetLoader!!!!", "OrvaneSDK");
            return false;
        }
        return AssetLoader.WriteToLocalCache(info, bytes);
    }
}
