/*
 * Takes X and Z from a marker node and the height from the terrain that a downward ray hits.
 */
using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>The point of a marker object, dropped onto the terrain.</summary>
public sealed class ObjectPositionProvider : PositionProviderBase
{
    public const string MenuPath = "Qelt/Trigger/Provider/Position/From Object's Position";

    public Node? m_TargetPosition;

    public bool ValidateNullCheck() => m_TargetPosition != null;

    public override bool TryGetPosition(out Vector3 position)
    {
        if (!m_TargetPosition.IsAlive())
        {
            Log.Warning("object is missing", nameof(ObjectPositionProvider));
            position = Vector3.Zero;
            return false;
        }
        // The ray starts at Y = 100 whatever the marker's height: a marker at (2, 40, 5) over
        // terrain at height 7 gives (2, 7, 5).
        return TryGetPositionOnTerrain(m_TargetPosition!.Position, DefaultRaycastDistance, -Vector3.UnitY,
            out position);
    }
}
