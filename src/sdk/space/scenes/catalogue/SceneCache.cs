using Orvane.SDK.Systems;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// The scene loaders' entries in the local cache, all in one sub folder: one read per entry at a time, however
/// many ask, and writes that replace the entry.
/// </summary>
internal sealed class SceneCache(string subPath)
{
    private readonly Dictionary<string, TaskCompletionSource<byte[]?>> m_Reads = [];

    /// <summary>
    /// The bytes of the entry, or none when it is missing or unreadable. A kept read answers every later ask with
    /// what it found; otherwise the entry is read again once this read is over.
    /// </summary>
    public async Task<byte[]?> Read(string key, bool keep)
    {
        if (m_Reads.TryGetValue(key, out var pending))
            return await pending.Task;
        var read = new TaskCompletionSource<byte[]?>();
        m_Reads[key] = read;
        var info = new AssetInfo { AssetName = key, SubPath = subPath };
        if (!XRFileSystem.Instance.LoadAsset(ResourceType.LocalCache, info, OnRead))
            read.TrySetResult(null);
        var bytes = await read.Task;
        if (!keep)
            m_Reads.Remove(key);
        return bytes;
    }

    public void Write(string key, byte[] bytes) =>
        XRFileSystem.Instance.WriteToLocalCache(new AssetInfo { AssetName = key, SubPath = subPath }, bytes);

    private void OnRead(bool success, ResourceType type, AssetInfo info, byte[]? bytes)
    {
        if (info.AssetName is { } name && m_Reads.TryGetValue(name, out var pending))
            pending.TrySetResult(success ? bytes : null);
    }
}
