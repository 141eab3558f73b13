using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// Bends a three-node chain (upper, lower, end) so that its end reaches a target, in a plane set by a hint.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Rotates <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> moves towards
    /// <paramref name="target"/> by <paramref name="weight"/>; an unreachable target straightens the chain towards it.
    /// <paramref name="endRotation"/>, when given, is the end's world rotation at full weight. The joint bends
    /// towards <paramref name="hint"/>; when the hint lies on the line to the target, the chain keeps
    /// its present bend, or, straight, bends about the lower node's local z (its hinge).
    /// </summary>
    public static void Solve(Node upper, Node lower, Node end, Vector3 target, Vector3 hint, float weight,
        Quaternion? endRotation = null)
    {
        if (!(weight > 0f) || !IKMath.IsFinite(target))
            return;
        weight = MathF.Min(weight, 1f);
        var a = upper.Position;
        var b = lower.Position;
        if (!Bend(a, b, end.Position, target, hint, lower.TransformDirection(Vector3.UnitZ), out var joint,
                out var endGoal))
            return;

        var upperStart = upper.Rotation;
        var lowerStart = lower.Rotation;
        var endStart = end.Rotation;
        upper.Rotation = Animator.FromTo(b - a, joint - a) * upperStart;
        var lowerNow = lower.Rotation;
        lower.Rotation = Animator.FromTo(end.Position - joint, endGoal - joint) * lowerNow;
        if (weight < 1f)
        {
            var upperSolved = upper.Rotation;
            var lowerSolved = lower.Rotation;
            upper.Rotation = Quaternion.Slerp(upperStart, upperSolved, weight);
            lower.Rotation = Quaternion.Slerp(lowerStart, lowerSolved, weight);
        }
        if (endRotation is { } rotation)
            end.Rotation = Quaternion.Slerp(endStart, Maths.SafeNormalize(rotation), weight);
    }

    /// <summary>
    /// Where the middle joint of the chain a-b-c goes, and where its end then aims, so that the end reaches
    /// <paramref name="target"/> bent towards <paramref name="hint"/>: by the law of cosines, the reach kept just
    /// inside the chain's span and outside its fold. A hint on the line to the target keeps the present bend, and a
    /// straight chain bends about <paramref name="hinge"/>. False for a chain or a target too short to solve.
    /// </summary>
    internal static bool Bend(Vector3 a, Vector3 b, Vector3 c, Vector3 target, Vector3 hint, Vector3 hinge,
        out Vector3 joint, out Vector3 endGoal)
    {
        joint = endGoal = default;
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        if (upperLength < 1e-6f || lowerLength < 1e-6f)
            return false;
        var toTarget = target - a;
        var targetDistance = toTarget.Length();
        if (targetDistance < 1e-6f)
            return false;
        var direction = toTarget / targetDistance;
        var reach = Math.Clamp(targetDistance, MathF.Abs(upperLength - lowerLength) + 1e-4f,
            upperLength + lowerLength - 1e-5f);
        var cosA = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) /
            (2f * upperLength * reach), -1f, 1f);
        var sinA = MathF.Sqrt(1f - cosA * cosA);

        var pole = Perpendicular(hint - a, direction);
        if (pole == Vector3.Zero)
            pole = Perpendicular(b - a, direction);
        if (pole == Vector3.Zero)
            pole = Maths.SafeNormalize(Vector3.Cross(hinge, direction));
        if (pole == Vector3.Zero)
            pole = Perpendicular(MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, direction);

        joint = a + upperLength * (cosA * direction + sinA * pole);
        endGoal = a + direction * reach;
        return true;
    }

    /// <summary>
    /// The unit part of <paramref name="v"/> across <paramref name="axis"/>; zero when v lies along it.
    /// </summary>
    private static Vector3 Perpendicular(Vector3 v, Vector3 axis)
    {
        var across = v - Vector3.Dot(v, axis) * axis;
        return across.LengthSquared() > 1e-10f ? Vector3.Normalize(across) : Vector3.Zero;
    }
}
