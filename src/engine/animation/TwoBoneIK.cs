using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>Bends a three-node chain (upper, lower, end) so that its end reaches a target, in a plane set by a hint.</summary>
[Unfinished("The solver is being written with the engine's animation system.")]
public static class TwoBoneIK
{
    /// <summary>
    /// Rotates <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> moves towards
    /// <paramref name="target"/> by <paramref name="weight"/>; an unreachable target straightens the chain towards it.
    /// </summary>
    public static void Solve(Node upper, Node lower, Node end, Vector3 target, Vector3 hint, float weight,
        Quaternion? endRotation = null)
    {
    }
}
