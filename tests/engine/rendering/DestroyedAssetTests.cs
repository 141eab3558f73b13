using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

// What made a mesh or a texture may hold it past its destruction (an avatar keeps what it made until it goes): the
// shell must not keep the CPU copy alive with it.
public sealed class DestroyedAssetTests
{
    [Fact]
    public void A_destroyed_mesh_that_is_still_held_lets_its_streams_go()
    {
        var mesh = Primitives.SkinnedTube(0.25f, 2f, 400, 250, 2);
        mesh.Uv2 = mesh.Uv;
        mesh.AddBlendShape("Lift", Enumerable.Repeat(new Vector3(0f, 0.5f, 0f), mesh.VertexCount).ToArray());
        Assert.True(mesh.VertexCount > 90_000, $"{mesh.VertexCount} vertices");

        // Positions, normals, two uv sets, weights, triangles and the shape: some 13 MB at this size.
        var letGo = LetGoByDestroying(mesh);

        Assert.True(letGo > 8 << 20, $"{letGo >> 20} MB let go");
        Assert.Equal((0, 0, 0, 0), (mesh.VertexCount, mesh.TriangleCount, mesh.BlendShapeCount,
            mesh.BoneWeights.Length));
    }

    [Fact]
    public void A_destroyed_texture_that_is_still_held_lets_its_pixels_go()
    {
        // Never drawn, so the pixels live on the CPU alone until it goes.
        var texture = new Texture2D(1024, 1024, mipChain: false);
        texture.SetPixel(3, 4, Color.Red);

        var letGo = LetGoByDestroying(texture);

        Assert.True(letGo > 3 << 20, $"{letGo >> 20} MB let go");
        Assert.False(texture.HoldsCpuCopy);
    }

    // The managed bytes freed by destroying the object while it is still referenced.
    private static long LetGoByDestroying(EngineObject target)
    {
        var held = GC.GetTotalMemory(forceFullCollection: true);
        EngineObject.DestroyImmediate(target);
        var left = GC.GetTotalMemory(forceFullCollection: true);
        Assert.False(target.IsAlive);
        GC.KeepAlive(target);
        return held - left;
    }
}
