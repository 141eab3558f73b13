/*
 * Passes asset loads and cache writes on to the one loader that the host assigns.
 * AssignAssetLoader has to come before the first load or write, but may come after Initial, which
 * merely warns when the loader is missing. Final drops the loader, so a restart needs a new
 * assignment.
 */
namespace Orvane.SDK.Systems;

/// <summary>
/// The SDK's front door to the host's assets: loads and local-cache writes go to the assigned loader.
/// </summary>
public sealed class XRFileSystem : XRSystem<XRFileSystem>, IXRSystem
{
#pragma warning disable IDE1006 // given names
    private IAssetLoader? mAssetLoader;
    private bool mInit;
#pragma warning restore IDE1006

    public bool IsInitial => mInit;

    public void Initial()
    {
        if (mAssetLoader is null)
            Logger.Warning("XRFileSystem.Initial : Not assign asset loader!!!");
        mInit = true;
    }

    public void Update(float deltatime)
    {
    }

    public void Final()
    {
        mAssetLoader = null;
        mInit = false;
    }

    public void AssignAssetLoader(IAssetLoader? loader) => mAssetLoader = loader;

    /// <summary>
    /// When no loader is assigned, the result is false and onCompleted is not called, so the caller
    /// must finish its own waiting state. Otherwise the result is the loader's own answer.
    /// </summary>
    public bool LoadAsset(ResourceType type, AssetInfo info, Action<bool, ResourceType, AssetInfo, byte[]?> onCompleted)
    {
        if (mAssetLoader is null)
        {
            Logger.Warning("XRFileSystem.LoadAsset : Not have AssetLoader!!!!");
            return false;
        }
        return mAssetLoader.LoadAssetAsync(type, info, onCompleted);
    }

    public bool WriteToLocalCache(AssetInfo info, byte[] bytes)
    {
        if (mAssetLoader is null)
        {
            Logger.Warning("XRFileSystem.WriteToLocalCache : Not have AssetLoader!!!!");
            return false;
        }
        return mAssetLoader.WriteToLocalCache(info, bytes);
    }
}
