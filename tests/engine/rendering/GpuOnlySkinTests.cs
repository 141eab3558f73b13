using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// A skinned mesh that is not readable lets its bone weights, tangents, uv sets and colours go once they are in the
/// GPU's buffers, draws the same bent figure afterwards, and bakes, picks, copies and bounds as a mesh that kept them.
/// </summary>
public sealed class GpuOnlySkinTests : WindowedSceneTest
{
    private const int Size = 64;

    // A tube of two bones, the upper one bent sideways, seen from the front.
    private SkinnedMeshRenderer Figure(Mesh mesh)
    {
        Window = NativeWindow.Create("gpu only skin", Size, Size);
        var renderer = BentFigures.Add(mesh, new Vector3(0f, -1f, 0f));
        BentFigures.Camera(4f);
        return renderer;
    }

    private static Vector3[] Baked(SkinnedMeshRenderer renderer)
    {
        var baked = new Mesh();
        renderer.BakeMesh(baked);
        return baked.Vertices;
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mesh_not_readable_keeps_its_weights_on_the_gpu_alone_and_reads_them_back(bool markedAfterDraw)
    {
        var mesh = Primitives.SkinnedTube(0.25f, 2f, 8, 8, 2);
        mesh.Tangents = [.. mesh.Normals.Select((n, i) => new Vector4(n.Z, i * 0.01f, -n.X, 1f))];
        mesh.Uv2 = [.. mesh.Uv.Select(uv => uv * 0.5f + new Vector2(0.25f))];
        mesh.Colors = [.. mesh.Vertices.Select((_, i) => Color.FromBytes((byte)(255 - i % 7), 200, (byte)(i % 251)))];
        var given = mesh.BoneWeights;
        var (tangents, uv, uv2, colors) = (mesh.Tangents, mesh.Uv, mesh.Uv2, mesh.Colors);
        var renderer = Figure(mesh);
        var bakedBefore = Baked(renderer);
        var boundsBefore = renderer.Bounds;
        Color32[] first;
        if (markedAfterDraw)
        {
            first = DrawPicture();
            Assert.True(mesh.HoldsCpuBoneWeights);
            mesh.UploadMeshData(markNoLongerReadable: true);
        }
        else
        {
            mesh.UploadMeshData(markNoLongerReadable: true);
            // Not sent yet: the CPU holds the only copy.
            Assert.True(mesh.HoldsCpuBoneWeights);
            first = DrawPicture();
        }
        Assert.False(mesh.HoldsCpuBoneWeights);
        Assert.False(mesh.HoldsCpuSurfaceStreams);
        Assert.False(mesh.HoldsCpuColors);
        Assert.Contains(first, c => c.R > 128);

        // The same bent figure, drawn, baked, bounded and picked; the weights read back are the ones given.
        Assert.Equal(first, DrawPicture());
        Assert.Equal(bakedBefore, Baked(renderer));
        Assert.Equal(boundsBefore, renderer.Bounds);
        Assert.Equal(given, mesh.BoneWeights);
        Assert.Equal(tangents, mesh.Tangents);
        Assert.Equal(uv, mesh.Uv);
        Assert.Equal(uv2, mesh.Uv2);
        Assert.Equal(uv2, mesh.GetUVs(1));
        Assert.Equal(colors, mesh.Colors);
        // Half way up the bent part, which a straight tube would not reach.
        var middle = (bakedBefore[^1] + new Vector3(0f, -1f, 0f)) * 0.5f;
        Assert.True(MathF.Abs(middle.X) > 0.3f, $"the bend's middle at {middle}");
        Assert.True(renderer.Raycast(new Ray(middle with { Z = 4f }, -Vector3.UnitZ), out _));
        Assert.False(mesh.HoldsCpuBoneWeights);

        // A copy is readable and holds the weights itself; new weights go to the GPU alone once drawn.
        var copy = mesh.Clone();
        Assert.True(copy.IsReadable);
        Assert.True(copy.HoldsCpuBoneWeights);
        Assert.Equal(given, copy.BoneWeights);
        Assert.Equal(tangents, copy.Tangents);
        Assert.Equal(uv2, copy.GetUVs(1));
        Assert.Equal(colors, copy.Colors);
        Assert.True(copy.HoldsCpuColors);
        mesh.BoneWeights = [.. given.Select(_ => BoneWeight.Single(0))];
        Assert.True(mesh.HoldsCpuBoneWeights);
        var straight = DrawPicture();
        Assert.False(mesh.HoldsCpuBoneWeights);
        Assert.NotEqual(first, straight);
        Assert.All(mesh.BoneWeights, w => Assert.Equal(BoneWeight.Single(0), w));
    }

    [DisplayFact]
    public void Weights_and_colours_the_buffers_cannot_hold_exactly_stay_on_the_cpu()
    {
        var mesh = Primitives.SkinnedTube(0.25f, 2f, 8, 8, 2);
        // An unused slot naming a bone past the byte the shader reads: the GPU's copy would not give it back; nor
        // would its byte give back a colour between two steps.
        var weights = mesh.BoneWeights;
        weights[0] = weights[0] with { BoneIndex3 = 300 };
        mesh.BoneWeights = weights;
        var colors = mesh.Vertices.Select(_ => Color.White).ToArray();
        colors[^1] = new Color(0.5f, 0.5f, 0.5f);
        mesh.Colors = colors;
        Figure(mesh);
        mesh.UploadMeshData(markNoLongerReadable: true);
        DrawPicture();
        Assert.True(mesh.HoldsCpuBoneWeights);
        Assert.Equal(weights, mesh.BoneWeights);
        Assert.True(mesh.HoldsCpuColors);
        Assert.Equal(colors, mesh.Colors);
    }
}
