using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Interaction;

/// <summary>A position provider that drops its points onto the terrain below them.</summary>
public abstract class PositionProviderBase : Component, IPositionProvider
{
    public const float DefaultRaycastDistance = 100f;

    private int m_TerrainLayerMask;
    private RaycastHit[]? m_RaycastHits;

    public abstract bool TryGetPosition(out Vector3 position);

    /// <summary>The terrain under the point, cast from <paramref name="distance"/> above the origin plane.</summary>
    protected bool TryGetPositionOnTerrain(Vector3 startPoint, float distance, Vector3 direction, out Vector3 result)
    {
        if (m_RaycastHits == null)
        {
            m_TerrainLayerMask = Layers.Mask("Terrain");
            m_RaycastHits = new RaycastHit[1];
        }
        var from = new Vector3(startPoint.X, distance, startPoint.Z);
        if (!Physics.Raycast(from, direction, out var hit, float.PositiveInfinity, m_TerrainLayerMask))
        {
            result = Vector3.Zero;
            return false;
        }
        m_RaycastHits[0] = hit;
        result = new Vector3(startPoint.X, hit.Point.Y, startPoint.Z);
        return true;
    }
}
