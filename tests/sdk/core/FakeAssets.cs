using Orvane.SDK.Systems;

namespace Tivra.Sdk.Tests.Core;

/// <summary>
/// An asset loader over a table of files; it answers on a later turn of the main thread, as hosts do.
/// </summary>
public sealed class FakeAssets : IAssetLoader
{
    public readonly Dictionary<(ResourceType, string), byte[]> Files = [];
    public readonly List<(ResourceType Type, string Path)> Requests = [];
    public readonly List<(string Path, byte[] Bytes)> Written = [];
    public int DelayMs;

    /// <summary>Starts loads but never answers them, like a server that does not reply.</summary>
    public bool Hold;

    public static FakeAssets Install()
    {
        var assets = new FakeAssets();
        XRFileSystem.Instance.AssignAssetLoader(assets);
        return assets;
    }

    public bool LoadAssetAsync(ResourceType type, AssetInfo info,
        Action<bool, ResourceType, AssetInfo, byte[]?> onCompleted)
    {
        Requests.Add((type, info.FullPath));
        if (Hold)
            return true;
        _ = Answer(type, info, onCompleted);
        return true;
    }

    private async Task Answer(ResourceType type, AssetInfo info,
        Action<bool, ResourceType, AssetInfo, byte[]?> onCompleted)
    {
        if (DelayMs > 0)
            await Task.Delay(DelayMs);
        else
            await Task.Yield();
        var found = Files.TryGetValue((type, info.FullPath), out var bytes);
        onCompleted(found, type, info, bytes);
    }

    public bool WriteToLocalCache(AssetInfo info, byte[] bytes)
    {
        Written.Add((info.FullPath, bytes));
        return true;
    }
}
