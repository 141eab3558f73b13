using Tivra.Client.Room.Effects;

namespace Tivra.Client.Room.Rpc;

/// <summary>Passes each received effect record to the room's effect system.</summary>
public sealed class SfxRPCHandler(SFXSystem sfxSystem, RPCKey key, string logger)
    : JsonRPCReceiveHandler<SfxRPCData>(key, logger)
{
    protected override void OnRecord(SfxRPCData record) => sfxSystem.OnRPCShowSFX(record);
}
