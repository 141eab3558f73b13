using Tivra.Client.Room.Rpc;

namespace Tivra.Client.Room.Laser;

/// <summary>Reads pointer events from the JSON text of "LaserLight" calls.</summary>
public sealed class LaserLightRPCHandler(ILaserLightDataHandler handler, RPCKey key, string logger)
    : JsonRPCReceiveHandler<LaserLightData>(key, logger)
{
    protected override void OnRecord(LaserLightData record) => handler.HandleData(record);
}
