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

    /// <summary>Held loads answer once this is set, from what the table holds then.</summary>
    public TaskCompletionSource? Gate;

    /// <summary>Writes to the local cache go into the table too, for loads that read them back.</summary>
    public bool KeepWrites;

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
        if (Gate is { } gate)
            await gate.Task;
        var found = Files.TryGetValue((type, info.FullPath), out var bytes);
        onCompleted(found, type, info, bytes);
    }

    public bool WriteToLocalCache(AssetInfo info, byte[] bytes)
    {
        Written.Add((info.FullPath, bytes));
        if (KeepWrites)
            Files[(ResourceType.LocalCache, info.FullPath)] = bytes;
        return true;
    }
}
