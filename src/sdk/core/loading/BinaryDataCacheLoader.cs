using Orvane.SDK.Systems;

namespace Orvane.SDK.Loader;

/// <summary>A cache loader that hands over the file's bytes as they are and keeps nothing in memory.</summary>
public class BinaryDataCacheLoader(string prefix_path, string suffix_path, string file_ext, bool useNamePath)
    : CacheLoaderBase<byte[]>(prefix_path, suffix_path, file_ext, useNamePath)
{
    protected override bool OnReadyToLoadData(string asset, string? objname, OnLoadedEvent onLoaded) => false;

    protected override void OnSuccessLoad(AssetInfo info, byte[]? bytes, LoadTask task)
    {
        foreach (var listener in task.Tasks.ToArray())
            listener(bytes is not null, info.AssetName ?? string.Empty, bytes);
    }

    protected override void OnFailureLoad(AssetInfo info, LoadTask task)
    {
        foreach (var listener in task.Tasks.ToArray())
            listener(false, info.AssetName ?? string.Empty, null);
    }
}
