/*
 * Turns loaded bytes into records and keeps them by asset name, so a later request needs no load.
 * A request for a kept asset is queued by OnReadyToLoadData and answered when ProcessReplyTasks is
 * called, not inside LoadData, so its listener hears nothing until then. Requesters share one
 * record instance, and a change made by one is seen by the others.
 */
using System.Text;
using Orvane.SDK.Data;
using Orvane.SDK.Systems;

namespace Orvane.SDK.Loader;

/// <summary>A cache loader that reads each file into a record once and answers later requests from memory.</summary>
public class CacheLoader<T>(string prefix_path, string suffix_path, string file_ext, bool useNamePath)
    : CacheLoaderBase<T>(prefix_path, suffix_path, file_ext, useNamePath) where T : class
{
#pragma warning disable IDE1006 // given names
    private readonly Dictionary<string, T> mCachedData = [];
    private readonly Dictionary<string, LoadTask> mReplyTasks = [];
#pragma warning restore IDE1006
    /// <summary>
    /// Turning this off stops new records from being kept; those already in memory still answer
    /// requests until ClearMemoryCache.
    /// </summary>
    public bool CacheToMemory = true;

    protected override bool OnReadyToLoadData(string asset, string? objname, OnLoadedEvent onLoaded)
    {
        if (!mCachedData.ContainsKey(asset))
            return false;
        if (!mReplyTasks.TryGetValue(asset, out var reply))
        {
            mReplyTasks[asset] = reply = new LoadTask
            {
                LoadType = ResourceType.LocalCache,
                Info = new AssetInfo { SubPath = ToSubPath(asset, objname), AssetName = asset, ObjectName = objname },
            };
        }
        reply.Add(onLoaded);
        return true;
    }

    protected override void OnSuccessLoad(AssetInfo info, byte[]? bytes, LoadTask task)
    {
        T? record = null;
        if (bytes is not null)
        {
            // The magic number picks the format; bytes without it are read as UTF-8 JSON text.
            // Unreadable content gives a null record, which is reported as a failure and not kept.
            record = XRSerialDataBuilder.CheckBinaryData(bytes)
                ? XRSerialDataBuilder.DeserializeFormBinary<T>(bytes)
                : XRSerialDataBuilder.DeserializeFormString<T>(Encoding.UTF8.GetString(bytes));
        }
        var asset = info.AssetName ?? string.Empty;
        // Kept before the listeners hear, so that one asking again at once is answered from memory.
        if (record is not null && CacheToMemory)
            mCachedData[asset] = record;
        foreach (var listener in task.Tasks.ToArray())
            listener(record is not null, asset, record);
    }

    protected override void OnFailureLoad(AssetInfo info, LoadTask task)
    {
        foreach (var listener in task.Tasks.ToArray())
            listener(false, info.AssetName ?? string.Empty, null);
    }

    public void ProcessReplyTasks()
    {
        if (mReplyTasks.Count == 0)
            return;
        // Copied and cleared before any listener runs: a listener may request the same asset
        // again, and that request must wait for the next call instead of changing the dictionary
        // during the loop.
        var replies = mReplyTasks.ToArray();
        mReplyTasks.Clear();
        foreach (var (asset, task) in replies)
        {
            if (!mCachedData.TryGetValue(asset, out var record))
                continue;
            foreach (var listener in task.Tasks.ToArray())
                listener(true, asset, record);
        }
    }

    public T? FindData(string name) => mCachedData.GetValueOrDefault(ToAssetName(name));

    public void ClearMemoryCache() => mCachedData.Clear();
}
