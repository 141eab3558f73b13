/*
 * Turns picking into arithmetic: the constructor passes the direction through Maths.SafeNormalize,
 * so that the distances GetPoint takes and IntersectTriangle returns count in the same units as
 * the origin.
 */
using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>A half-line from an origin along a unit direction, as cameras make them for picking.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Maths.SafeNormalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Möller–Trumbore, both faces; the distance is along the ray.</summary>
    public bool IntersectTriangle(Vector3 a, Vector3 b, Vector3 c, out float distance, out Vector2 barycentric)
    {
        distance = 0f;
        barycentric = default;
        var edge1 = b - a;
        var edge2 = c - a;
        var p = Vector3.Cross(Direction, edge2);
        var det = Vector3.Dot(edge1, p);
        // Near zero when the ray runs parallel to the triangle's plane or the triangle has no
        // area; Abs lets both windings through.
        if (MathF.Abs(det) < 1e-12f)
            return false;
        var inverse = 1f / det;
        var s = Origin - a;
        var u = Vector3.Dot(s, p) * inverse;
        if (u < 0f || u > 1f)
            return false;
        var q = Vector3.Cross(s, edge1);
        var v = Vector3.Dot(Direction, q) * inverse;
        if (v < 0f || u + v > 1f)
            return false;
        var t = Vector3.Dot(edge2, q) * inverse;
        if (t < 0f)
            return false;
        distance = t;
        // u weighs b, v weighs c and 1 - u - v weighs a: (0.25, 0.25) is half a, a quarter b and a
        // quarter c.
        barycentric = new Vector2(u, v);
        return true;
    }
}
