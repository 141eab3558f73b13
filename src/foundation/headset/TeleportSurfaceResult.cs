namespace Tivra.Foundation;

/// <summary>What a teleport arc lands on this frame.</summary>
public enum TeleportSurfaceResult
{
    None = 0,
    Valid = 1,
    Invalid = 2,
    HotSpot = 3,
}
