/*
 * Tests the ray against every in-range triangle of the submeshes and keeps the closest hit,
 * numbering triangles through all submeshes in list order.
 */
using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>Ray against triangle lists, for picking what a camera shows.</summary>
internal static class MeshRaycast
{
    public static bool Nearest(ReadOnlySpan<Vector3> positions, IReadOnlyList<int[]> subMeshes, Ray ray,
        out float distance, out int triangleIndex)
    {
        distance = float.PositiveInfinity;
        triangleIndex = -1;
        var triangleBase = 0;
        foreach (var indices in subMeshes)
        {
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                // The unsigned casts reject negative indices too; a skipped triangle still keeps
                // its number.
                if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length ||
                    (uint)c >= (uint)positions.Length)
                    continue;
                // Strict comparison, so the earlier of two equally distant triangles wins.
                if (ray.IntersectTriangle(positions[a], positions[b], positions[c], out var t, out _) && t < distance)
                {
                    distance = t;
                    triangleIndex = triangleBase + i / 3;
                }
            }
            // After a submesh of 12 indices the base is 4, so a hit at i = 3 in the next gives 5.
            triangleBase += indices.Length / 3;
        }
        return triangleIndex >= 0;
    }
}
