using System.Numerics;

namespace Tivra.Client.Avatar.Character;

/// <summary>Direction arithmetic the character code shares: guarded normalising and spherical blending.</summary>
internal static class Directions
{
    /// <summary>Normalises; the zero vector when the length is at most <paramref name="epsilon"/>.</summary>
    public static Vector3 Normalize(Vector3 v, float epsilon = 1e-5f)
    {
        var length = v.Length();
        return length > epsilon && float.IsFinite(length) ? v / length : Vector3.Zero;
    }

    public static Vector3 Flat(Vector3 v) => Normalize(v with { Y = 0f });

    /// <summary>
    /// Turns <paramref name="a"/> towards <paramref name="b"/> by the fraction t of the angle, blending length.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
            return Vector3.Lerp(a, b, t);
        var ua = a / la;
        var ub = b / lb;
        var dot = Math.Clamp(Vector3.Dot(ua, ub), -1f, 1f);
        var angle = MathF.Acos(dot);
        if (angle < 1e-6f)
            return Vector3.Lerp(a, b, t);
        var axis = Vector3.Cross(ua, ub);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any axis at right angles serves; prefer turning about up.
            axis = Vector3.Cross(ua, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-12f)
                axis = Vector3.Cross(ua, Vector3.UnitX);
        }
        var turned = Vector3.Transform(ua, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        return turned * (la + (lb - la) * t);
    }

    /// <summary>A rotation whose squared length is below 1e-6 stands for no rotation.</summary>
    public static Quaternion Check(Quaternion q) =>
        q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W < 1e-6f ? Quaternion.Identity : q;

    /// <summary>The clamped spherical blend of two rotations, normalised first.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Slerp(Quaternion.Normalize(a), Quaternion.Normalize(b), Math.Clamp(t, 0f, 1f));

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
