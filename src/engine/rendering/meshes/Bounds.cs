/*
 * Stores an axis-aligned box as a centre and half sizes, from which the full size and both corners
 * are worked out on each read. Growing the box goes through its corners and back to that form,
 * while the overlap test works on centres and half sizes directly. It is a mutable struct, so
 * growing a copy leaves the source unchanged. A default box is a point at the origin, so a union
 * has to start from a first real box, as LodGroup.Measure does.
 */
using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>An axis-aligned box in world or local space, as renderers, culling and picking use it.</summary>
public struct Bounds(Vector3 center, Vector3 size) : IEquatable<Bounds>
{
    public Vector3 Center = center;
    public Vector3 Extents = size * 0.5f;

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    /// <summary>
    /// The corners are not sorted: a min above its max gives negative extents, and Contains then
    /// rejects every point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 point) =>
        point.X >= Center.X - Extents.X && point.X <= Center.X + Extents.X &&
        point.Y >= Center.Y - Extents.Y && point.Y <= Center.Y + Extents.Y &&
        point.Z >= Center.Z - Extents.Z && point.Z <= Center.Z + Extents.Z;

    public void Encapsulate(Vector3 point)
    {
        // Both corners are read before Center changes, since each depends on it. On one axis, 0 to
        // 2 grown to reach 5 gives centre 2.5 and extent 2.5.
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    public void Encapsulate(Bounds other)
    {
        var min = Vector3.Min(Min, other.Min);
        var max = Vector3.Max(Max, other.Max);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    /// <summary>
    /// The amount is added to the full size, so 2 moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => Extents += new Vector3(amount * 0.5f);

    public readonly bool Intersects(Bounds other) =>
        MathF.Abs(Center.X - other.Center.X) <= Extents.X + other.Extents.X &&
        MathF.Abs(Center.Y - other.Center.Y) <= Extents.Y + other.Extents.Y &&
        MathF.Abs(Center.Z - other.Center.Z) <= Extents.Z + other.Extents.Z;

    /// <summary>The box that holds this one after a transform (row vectors: point * matrix).</summary>
    public readonly Bounds Transform(in Matrix4x4 m)
    {
        var center = Vector3.Transform(Center, m);
        // Each world extent is the sum of the absolute contributions of the local extents.
        var e = Extents;
        var x = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        var y = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        var z = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        // Extents are set directly because the constructor takes a full size and would halve them.
        return new Bounds { Center = center, Extents = new Vector3(x, y, z) };
    }

    /// <summary>Slab test; <paramref name="distance"/> is 0 when the ray starts inside.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        var min = Min;
        var max = Max;
        // Starting at 0 rejects boxes wholly behind the origin, whose tMax comes out negative.
        var tMin = 0f;
        var tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = ray.Origin[axis];
            var direction = ray.Direction[axis];
            // A ray parallel to this slab never crosses its planes, so only its origin decides.
            if (MathF.Abs(direction) < 1e-12f)
            {
                if (origin < min[axis] || origin > max[axis])
                    return false;
                continue;
            }
            var t1 = (min[axis] - origin) / direction;
            var t2 = (max[axis] - origin) / direction;
            // A negative direction meets the max plane first: from 10 along -1, slab 2 to 4 gives
            // 8 and 6, swapped to 6 and 8.
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        distance = tMin;
        return true;
    }

    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;
    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}
