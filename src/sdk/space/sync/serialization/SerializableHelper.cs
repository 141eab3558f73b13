using System.Globalization;
using Orvane.SDK;
using Tivra.Platform.Rooms;

namespace Tivra.Sdk.Space.Sync;

/// <summary>
/// Streams a token's registered values: its owner writes them each time the view is serialised, the others apply
/// them. While the helper is disabled (the object is not linked yet) the latest block is kept and replayed later.
/// </summary>
public sealed class SerializableHelper : BaseSyncHelper, IRoomStreamObserver
{
    public bool isDebug;

#pragma warning disable IDE1006 // given names
    private readonly List<object?> syncData = [];
    private RpcInfo? cachedMessageInfo;
    private object?[]? cachedReadStream;
    private bool isReadExceptionCatched;
    private bool isWriteExceptionCatched;
#pragma warning restore IDE1006

    /// <summary>Whether a block waits to be replayed by <see cref="FetchData"/>.</summary>
    public bool HasCachedData => cachedReadStream != null;

    /// <summary>The block the helper would stream now, or none before any name is known.</summary>
    public object?[]? GetSyncData()
    {
        if (keyArray == null)
            return null;
        syncData.Clear();
        Serialize(syncData.Add, LocalInfo());
        return [.. syncData];
    }

    public void SetSyncData(object?[] values) => Deserialize(values, 0, LocalInfo());

    /// <summary>Applies the block kept while disabled, then forgets it.</summary>
    public void FetchData()
    {
        if (cachedReadStream == null)
            return;
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "{0} from info={1}, cachedReadStream.Count={2}", nameof(FetchData),
            cachedMessageInfo, cachedReadStream.Length));
        var block = cachedReadStream;
        var info = cachedMessageInfo ?? LocalInfo();
        cachedReadStream = null;
        cachedMessageInfo = null;
        Deserialize(block, 0, info);
    }

    void IRoomStreamObserver.OnStream(RoomStream stream, RpcInfo info)
    {
        if (stream.IsWriting)
        {
            Serialize(stream.SendNext, info);
            return;
        }
        var start = stream.Position;
        var items = new List<object?>(stream.Count - start);
        while (stream.Position < stream.Count)
            items.Add(stream.ReceiveNext());
        if (applyFlag)
            Deserialize([.. items], 0, info);
        else
            Cache([.. items], info);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        cachedReadStream = null;
        cachedMessageInfo = null;
    }

    private RpcInfo LocalInfo() => new(null, Client?.ServerTimeMs ?? 0);

    private void Serialize(Action<object?> send, RpcInfo info)
    {
        var keys = keyArray;
        if (keys == null)
            return;
        if (isDebug)
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} : info={1}, keyList=[{2}]", "SerializeToStream", info,
                string.Join(",", keys)));
        send(keys);
        foreach (var name in keys)
        {
            object? value = null;
            try
            {
                if (dataToSync.TryGetValue(name, out var entry) && entry.Read != null)
                    value = entry.Read();
            }
            catch (Exception error)
            {
                // The block still carries one value per name, so the receiver keeps its pairs.
                value = null;
                if (!isReadExceptionCatched)
                    Logger.Error(string.Format(CultureInfo.InvariantCulture,
                        "{0}.Read info={1} exception : {2}", "SerializeToStream", info, error));
                isReadExceptionCatched = true;
            }
            if (isDebug)
                Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                    "{0} : key={1}, value={2}", "SerializeToStream", name, value));
            send(value);
        }
    }

    private void Deserialize(object?[] block, int start, RpcInfo info)
    {
        if (start >= block.Length || block[start] is not string[] { Length: > 0 } keys)
            return;
        if (isDebug)
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} : info={1}, keys=[{2}]", "DeserializeFromStream", info,
                string.Join(",", keys)));
        for (var i = 0; i < keys.Length; i++)
        {
            var index = start + 1 + i;
            var value = index < block.Length ? block[index] : null;
            if (value == null || !dataToSync.TryGetValue(keys[i], out var entry) || entry.Write == null)
                continue;
            try
            {
                entry.Write(value);
            }
            catch (Exception error)
            {
                // Only this name is skipped; the first failure of the helper is logged.
                if (!isWriteExceptionCatched)
                    Logger.Error(string.Format(CultureInfo.InvariantCulture,
                        "{0}.Write info={1} exception: {2}", "DeserializeFromStream", info,
                        error));
                isWriteExceptionCatched = true;
            }
        }
    }

    private void Cache(object?[] items, RpcInfo info)
    {
        if (items.Length == 0 || items[0] is not string[] keys)
            return;
        var count = Math.Min(keys.Length + 1, items.Length);
        var block = cachedReadStream != null && cachedReadStream.Length == count
            ? cachedReadStream
            : new object?[count];
        Array.Copy(items, block, count);
        cachedReadStream = block;
        cachedMessageInfo = info;
        Logger.Info(string.Format(CultureInfo.InvariantCulture,
            "{0} : info={1}, cachedReadStream.Count={2}", "CacheReadStream", info, count));
    }
}
