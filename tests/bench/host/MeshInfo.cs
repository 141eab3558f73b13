/*
 * Finds the mesh by the renderer's kind, on the renderer itself or its node's filter, and counts
 * over its submeshes; a missing or dead mesh gives zeros.
 */
using Tivra.Engine.Rendering;

namespace Tivra.Bench.Host;

internal static class MeshInfoExtensions
{
    /// <summary>The submeshes and triangles of the mesh a renderer draws.</summary>
    public static (int SubMeshes, int Triangles) MeshInfo(this Renderer renderer)
    {
        var mesh = renderer switch
        {
            SkinnedMeshRenderer skinned => skinned.SharedMesh,
            MeshRenderer => renderer.Node.GetComponent<MeshFilter>()?.SharedMesh,
            _ => null,
        };
        if (mesh is null || !mesh.IsAlive)
            return (0, 0);
        var triangles = 0;
        // Three indices make a triangle, so a submesh of 36 adds 12.
        for (var s = 0; s < mesh.SubMeshCount; s++)
            triangles += mesh.GetTriangles(s).Length / 3;
        return (mesh.SubMeshCount, triangles);
    }
}
