using Newtonsoft.Json;
using Tivra.Client.Room.Rpc;
using Tivra.Engine;

namespace Tivra.Client.Room.Laser;

/// <summary>Reads pointer events from the JSON text of "LaserLight" calls.</summary>
public sealed class LaserLightRPCHandler(ILaserLightDataHandler handler, RPCKey key, string logger)
    : RPCReceiveHandler<string>(key, logger)
{
    protected override void OnRPCReceived(string data)
    {
        if (string.IsNullOrEmpty(data))
        {
            Log.Warning("Failed to deserialize. json=" + data, Logger);
            return;
        }
        LaserLightData record;
        try
        {
            record = JsonConvert.DeserializeObject<LaserLightData>(data);
        }
        catch (JsonException e)
        {
            Log.Warning("Failed to deserialize. json=" + data + " " + e.Message, Logger);
            return;
        }
        handler.HandleData(record);
    }
}
