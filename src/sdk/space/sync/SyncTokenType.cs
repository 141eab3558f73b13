namespace Tivra.Sdk.Space.Sync;

/// <summary>What kind of network token an object needs: one of the room, or one of a player.</summary>
public enum SyncTokenType
{
    Unknown = 0,
    General = 1,
    Player = 2,
    PunPLayer = 3,
    SemiPersistence = 4,
}
