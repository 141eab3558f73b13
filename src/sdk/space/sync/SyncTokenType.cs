namespace Tivra.Sdk.Space;

/// <summary>What kind of network token an object needs.</summary>
public enum SyncTokenType
{
    Unknown = 0,
    General = 1,
    Player = 2,
    PunPLayer = 3,
}
