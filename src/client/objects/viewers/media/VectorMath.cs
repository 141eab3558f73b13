using System.Numerics;

namespace Tivra.Client.Objects.Viewers;

/// <summary>The vector tests of shared objects' records.</summary>
public static class VectorMath
{
    /// <summary>1e-5 squared in single precision: below it two vectors count as equal.</summary>
    public const float EqualitySquared = 9.99999944e-11f;

    public static bool AreEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < EqualitySquared;

    public static bool AreEqual(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < EqualitySquared;

    public static bool IsZero(Vector3 v) => AreEqual(v, Vector3.Zero);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
