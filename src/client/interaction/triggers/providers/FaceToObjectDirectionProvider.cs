/*
 * Computes a unit vector on the XZ plane from the user to m_TargetObject, whose position is read
 * again on each call.
 */
using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>The level direction from the user towards an object.</summary>
public sealed class FaceToObjectDirectionProvider : DirectionProviderBase
{
    public const string MenuPath = "Qelt/Trigger/Provider/Direction/Face To Object";

    public Node? m_TargetObject;

    public bool ValidateNullCheck() => m_TargetObject != null;

    public override Vector3 GetForward(Vector3 userPosition)
    {
        if (!m_TargetObject.IsAlive())
        {
            Log.Warning("object is missing", nameof(FaceToObjectDirectionProvider));
            return Vector3.UnitZ;
        }
        var target = m_TargetObject!.Position;
        var v = new Vector3(target.X - userPosition.X, 0f, target.Z - userPosition.Z);
        // Within 1e-5 the result is Zero, as normalizing a zero-length vector gives NaN; from the
        // origin, a target at (3, 5, 4) gives (0.6, 0, 0.8).
        return v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
