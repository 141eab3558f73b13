using Newtonsoft.Json;
using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Room.Rpc;

/// <summary>
/// A receiver of calls whose text is the JSON of one record; unreadable texts are logged and dropped.
/// </summary>
public abstract class JsonRPCReceiveHandler<TRecord>(RPCKey key, string logger) : RPCReceiveHandler<string>(key, logger)
{
    protected abstract void OnRecord(TRecord record);

    /// <summary>A record with its sender as the room reports it (none when not known).</summary>
    protected virtual void OnRecord(TRecord record, RoomPlayer? sender) => OnRecord(record);

    protected override void OnRPCReceived(string data, RoomPlayer? sender)
    {
        if (string.IsNullOrEmpty(data))
        {
            Log.Warning("Failed to deserialize. json=" + data, Logger);
            return;
        }
        TRecord? record;
        try
        {
            record = JsonConvert.DeserializeObject<TRecord>(data);
        }
        catch (JsonException e)
        {
            Log.Warning("Failed to deserialize. json=" + data + " " + e.Message, Logger);
            return;
        }
        if (record is null)
        {
            Log.Warning("Failed to deserialize. json=" + data, Logger);
            return;
        }
        OnRecord(record, sender);
    }
}
