using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

// Meshes no longer edited whose streams are the same, byte for byte (people who look alike), keep them once; a
// write into one of them leaves the others as they were.
public sealed class SharedMeshStreamTests
{
    private static Mesh Tube()
    {
        var mesh = Primitives.SkinnedTube(0.25f, 2f, 200, 125, 2);
        mesh.Uv2 = mesh.Uv;
        return mesh;
    }

    [Fact]
    public void Meshes_of_the_same_streams_keep_them_once_and_a_write_into_one_leaves_the_others()
    {
        var meshes = Enumerable.Range(0, 10).Select(_ => Tube()).ToArray();
        var vertices = meshes[0].Vertices;
        var weights = meshes[0].BoneWeights;
        var triangles = meshes[0].Triangles;
        var uv = meshes[0].Uv;
        Assert.True(vertices.Length > 20_000, $"{vertices.Length} vertices");

        // Positions, normals, two uv sets, weights and triangles: some 3 MB a tube at this size, nine copies.
        var held = GC.GetTotalMemory(forceFullCollection: true);
        foreach (var mesh in meshes)
            mesh.UploadMeshData(markNoLongerReadable: true);
        var letGo = held - GC.GetTotalMemory(forceFullCollection: true);
        Assert.True(letGo > 20 << 20, $"{letGo >> 20} MB let go");
        foreach (var mesh in meshes)
        {
            Assert.Equal(vertices, mesh.Vertices);
            Assert.Equal(weights, mesh.BoneWeights);
            Assert.Equal(triangles, mesh.Triangles);
            Assert.Equal(uv, mesh.Uv);
        }

        // Writes of the same length into the first (whose arrays the others were given) and into a later one.
        var lifted = vertices.Select(v => v + Vector3.UnitY).ToArray();
        meshes[0].SetVertices(lifted);
        meshes[3].SetNormals(vertices);
        Assert.Equal(lifted, meshes[0].Vertices);
        Assert.Equal(vertices, meshes[3].Normals);
        foreach (var mesh in meshes.Skip(1))
            Assert.Equal(vertices, mesh.Vertices);
        Assert.Equal(meshes[1].Normals, meshes[0].Normals);
        Assert.NotEqual(meshes[1].Normals, meshes[3].Normals);
        GC.KeepAlive(meshes);
    }

    [Fact]
    public void A_mesh_whose_streams_differ_by_one_vertex_keeps_its_own()
    {
        var first = Tube();
        var second = Tube();
        var moved = second.Vertices;
        moved[^1] += Vector3.UnitX;
        second.SetVertices(moved);
        first.UploadMeshData(markNoLongerReadable: true);
        second.UploadMeshData(markNoLongerReadable: true);
        Assert.Equal(moved, second.Vertices);
        Assert.NotEqual(first.Vertices, second.Vertices);
    }
}
