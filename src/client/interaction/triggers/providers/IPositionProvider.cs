using System.Numerics;

namespace Tivra.Client.Interaction;

/// <summary>Where a trigger sends the user's avatar: a point on the terrain, or none.</summary>
public interface IPositionProvider
{
    bool TryGetPosition(out Vector3 position);
}
