using System.Numerics;
using Tivra.Client.Room.Visit;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.App.Shell.Place;

/// <summary>Places the avatar at this node, on the ground below it when there is terrain there.</summary>
public sealed class SpawnPoint : Component, ISpawnPointProvider
{
    public const string TerrainLayer = "Terrain";

    /// <summary>The height the ground is searched down from.</summary>
    public const float ProbeHeight = 100f;

    public Vector3 GetSpawnPosition()
    {
        var position = Node.Position;
        return GroundBelow(position, out var y) ? new Vector3(position.X, y, position.Z) : position;
    }

    public Vector3 GetSpawnForward() => Node.Forward;

    /// <summary>The terrain's height below the point, searched from a fixed height straight down.</summary>
    internal static bool GroundBelow(Vector3 point, out float y)
    {
        y = 0f;
        if (!Physics.Raycast(new Vector3(point.X, ProbeHeight, point.Z), -Vector3.UnitY, out var hit,
                float.PositiveInfinity, Layers.Mask(TerrainLayer)))
            return false;
        y = hit.Point.Y;
        return true;
    }
}
