using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>The rotation and vector operations the body solvers and their limits share.</summary>
public static class IKMath
{
    /// <summary>The shortest-arc rotation taking the direction of <paramref name="from"/> to that of
    /// <paramref name="to"/>; identity when either is zero.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Maths.SafeNormalize(from);
        var b = Maths.SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
            return Quaternion.Identity;
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis across them.
            var axis = Vector3.Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>The share <paramref name="t"/> of a rotation along the shortest arc, as a spherical
    /// interpolation from identity gives it, for one inverse cosine and one sine and cosine where the
    /// interpolation takes an inverse cosine and three sines.</summary>
    public static Quaternion PartOf(Quaternion rotation, float t)
    {
        if (t <= 0f)
            return Quaternion.Identity;
        // The nearer of the two quaternions of the rotation, as the interpolation takes it.
        if (rotation.W < 0f)
            rotation = -rotation;
        var w = MathF.Min(rotation.W, 1f);
        if (1f - w <= 1e-6f)
            return new Quaternion(rotation.X * t, rotation.Y * t, rotation.Z * t, 1f - t + t * w);
        var half = MathF.Acos(w);
        var (sin, cos) = MathF.SinCos(t * half);
        var scale = sin / MathF.Sqrt(1f - w * w);
        return new Quaternion(rotation.X * scale, rotation.Y * scale, rotation.Z * scale, cos);
    }

    /// <summary>The spherical interpolation from <paramref name="from"/> to <paramref name="to"/> for a share
    /// clamped to 0..1, without the interpolation's inverse cosine and three sines at either end: the whole share
    /// is <paramref name="to"/> on the side of <paramref name="from"/>, as the interpolation gives it.</summary>
    public static Quaternion Blend(Quaternion from, Quaternion to, float t)
    {
        if (t >= 1f)
            return Quaternion.Dot(from, to) < 0f ? -to : to;
        if (t <= 0f)
            return from;
        return Quaternion.Slerp(from, to, t);
    }

    /// <summary>Turns the direction along the arc and interpolates the length linearly; the factor is clamped.
    /// </summary>
    public static Vector3 SlerpVector(Vector3 from, Vector3 to, float t)
    {
        t = Maths.Clamp01(t);
        var fromLength = from.Length();
        var toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f)
            return Vector3.Lerp(from, to, t);
        var turn = Quaternion.Slerp(Quaternion.Identity, FromTo(from, to), t);
        return Vector3.Transform(from / fromLength, turn) * (fromLength + (toLength - fromLength) * t);
    }

    /// <summary>Rotation by <paramref name="degrees"/> about <paramref name="axis"/>; identity for a zero axis.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var unit = Maths.SafeNormalize(axis);
        return unit == Vector3.Zero
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(unit, degrees * Maths.Deg2Rad);
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Two rotations count as equal when their four-component dot product exceeds 0.999999.</summary>
    public static bool SameRotation(Quaternion a, Quaternion b) => Quaternion.Dot(a, b) > 0.999999f;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary><paramref name="r"/> with its twist about <paramref name="axis"/> limited to
    /// <paramref name="twistLimit"/> degrees; 0 removes the twist, 180 or more keeps it.</summary>
    public static Quaternion LimitTwist(Quaternion r, Vector3 axis, Vector3 orthoAxis, float twistLimit)
    {
        twistLimit = MathF.Max(twistLimit, 0f);
        if (twistLimit >= 180f)
            return r;
        var n = Rotate(r, axis);
        var t = orthoAxis;
        OrthoNormalize(ref n, ref t);
        var u = Rotate(r, orthoAxis);
        OrthoNormalize(ref n, ref u);
        var fixedRotation = FromTo(u, t) * r;
        return twistLimit <= 0f ? fixedRotation : Maths.RotateTowards(fixedRotation, r, twistLimit);
    }

    /// <summary>Normalises <paramref name="normal"/> and makes <paramref name="tangent"/> a unit vector across it.
    /// </summary>
    public static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent)
    {
        normal = Maths.SafeNormalize(normal);
        tangent = Maths.SafeNormalize(tangent - normal * Vector3.Dot(tangent, normal));
    }
}
