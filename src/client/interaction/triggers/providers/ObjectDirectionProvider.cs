/*
 * Returns the marker node's own forward vector, neither levelled nor dependent on where the user
 * stands, and falls back to world +Z with a warning when the marker is unset or no longer alive.
 */
using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>The forward direction of a marker object.</summary>
public sealed class ObjectDirectionProvider : DirectionProviderBase
{
    public const string MenuPath = "Qelt/Trigger/Provider/Direction/Object's Forward";

    public Node? m_TargetDirection;

    public bool ValidateNullCheck() => m_TargetDirection != null;

    public override Vector3 GetForward(Vector3 userPosition)
    {
        if (m_TargetDirection.IsAlive())
            return m_TargetDirection!.Forward;
        Log.Warning("object is missing", nameof(ObjectDirectionProvider));
        return Vector3.UnitZ;
    }
}
