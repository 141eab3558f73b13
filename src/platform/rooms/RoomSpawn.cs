using System.Numerics;

namespace Tivra.Platform.Rooms;

/// <summary>What the client hands to its node factory to create a networked object.</summary>
public sealed record RoomSpawn(string Path, int ViewId, int Owner, int Creator, bool RoomOwned, Vector3 Position,
    Quaternion Rotation, object?[] Data);
