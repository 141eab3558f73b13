using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

public sealed class MeshSimplifierTests
{
    [Fact]
    public void A_coarse_copy_keeps_the_shape_and_bones_with_fewer_triangles()
    {
        // A tube two metres tall of two bones, finely cut, as a far body is.
        var tube = Primitives.SkinnedTube(0.25f, 2f, 48, 96, 2);
        var coarse = MeshSimplifier.Cluster(tube, 2f / 24f, "coarse");

        Assert.InRange(coarse.TriangleCount, 1, tube.TriangleCount / 2);
        Assert.Equal(tube.SubMeshCount, coarse.SubMeshCount);
        Assert.Equal(tube.BindPoses, coarse.BindPoses);
        // Its outline is the tube's within a cell.
        Assert.True(Vector3.Distance(tube.Bounds.Size, coarse.Bounds.Size) < 2f / 24f, coarse.Bounds.ToString());
        Assert.Equal(coarse.VertexCount, coarse.BoneWeights.Length);
        Assert.Equal(coarse.VertexCount, coarse.Uv.Length);
        // Both bones still move it, and no triangle is folded flat or index out of range.
        Assert.Equal([0, 1], coarse.BoneWeights.Select(w => w.BoneIndex0).Distinct().Order());
        var triangles = coarse.GetTriangles(0);
        for (var t = 0; t < triangles.Length; t += 3)
        {
            Assert.All(triangles[t..(t + 3)], i => Assert.InRange(i, 0, coarse.VertexCount - 1));
            Assert.Equal(3, triangles[t..(t + 3)].Distinct().Count());
        }
    }

    [Fact]
    public void Vertices_of_other_bones_or_far_apart_on_the_texture_stay_apart()
    {
        // Two triangles at the same spot: one of bone 0, one of bone 1 with the same uvs; then one of bone 0 whose
        // uvs read another corner of the texture.
        var mesh = new Mesh("pair");
        var corner = new[] { Vector3.Zero, new Vector3(0.001f, 0f, 0f), new Vector3(0f, 0.001f, 0f) };
        mesh.Vertices = [.. corner, .. corner, .. corner];
        mesh.Uv = [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            Vector2.One * 0.9f, Vector2.One * 0.9f, Vector2.One * 0.9f];
        mesh.BoneWeights = [.. Enumerable.Repeat(BoneWeight.Single(0), 3),
            .. Enumerable.Repeat(BoneWeight.Single(1), 3),
            .. Enumerable.Repeat(BoneWeight.Single(0), 3)];
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity];
        mesh.SetTriangles([0, 1, 2, 3, 4, 5, 6, 7, 8], 0);

        var coarse = MeshSimplifier.Cluster(mesh, 1f);

        // Each triangle folds to a point of its own: three vertices stay, no triangle does.
        Assert.Equal(3, coarse.VertexCount);
        Assert.Equal(0, coarse.TriangleCount);
    }

    [Fact]
    public void Folding_edges_keeps_the_outline_the_bones_and_the_surface_with_a_fraction_of_the_triangles()
    {
        var tube = Primitives.SkinnedTube(0.25f, 2f, 96, 96, 2);
        var coarse = MeshSimplifier.Collapse(tube, tube.TriangleCount / 4, "coarse");

        // Asked for a quarter, it stops short of that only where folds would move the picture or the open ends.
        Assert.InRange(coarse.TriangleCount, tube.TriangleCount / 8, tube.TriangleCount / 3);
        Assert.Equal(tube.BindPoses, coarse.BindPoses);
        Assert.Equal(coarse.VertexCount, coarse.BoneWeights.Length);
        Assert.Equal(coarse.VertexCount, coarse.Uv.Length);
        Assert.Equal([0, 1], coarse.BoneWeights.Select(w => w.BoneIndex0).Distinct().Order());
        // Vertices are kept, not moved: every one still lies on the tube's wall, and the box is the tube's.
        Assert.All(coarse.Vertices, v => Assert.Equal(0.25f, new Vector2(v.X, v.Z).Length(), 3));
        Assert.True(Vector3.Distance(tube.Bounds.Size, coarse.Bounds.Size) < 1e-3f, coarse.Bounds.ToString());
        // No triangle turned inside out: each still faces away from the axis, as the tube's do.
        var triangles = coarse.GetTriangles(0);
        var vertices = coarse.Vertices;
        var reference = Facing(tube.Vertices, tube.GetTriangles(0), 0);
        for (var t = 0; t < triangles.Length; t += 3)
        {
            Assert.Equal(3, triangles[t..(t + 3)].Distinct().Count());
            Assert.True(Facing(vertices, triangles, t) * reference > 0f, $"triangle {t / 3} is turned over");
        }
    }

    [Fact]
    public void Folding_leaves_open_edges_and_the_picture_where_they_are()
    {
        // A flat sheet of 128x128 cells, its rim open: only inner vertices fold, so the rim's stay.
        var sheet = Primitives.Plane(1f, 1f, 128);
        var coarse = MeshSimplifier.Collapse(sheet, 0);
        static int Rim(Mesh mesh) => mesh.Vertices.Count(v => MathF.Abs(v.X) > 0.499f || MathF.Abs(v.Z) > 0.499f);
        Assert.Equal(Rim(sheet), Rim(coarse));
        Assert.InRange(coarse.TriangleCount, 1, sheet.TriangleCount / 2);
        Assert.Equal(sheet.Bounds.Size, coarse.Bounds.Size);

        // Asked for more triangles than it has, the copy is the whole mesh; cut in eight, each fold would move
        // the texture by an eighth of its width, and none is made.
        Assert.Equal(sheet.TriangleCount, MeshSimplifier.Collapse(sheet, sheet.TriangleCount).TriangleCount);
        var rough = Primitives.Plane(1f, 1f, 8);
        Assert.Equal(rough.TriangleCount, MeshSimplifier.Collapse(rough, 0).TriangleCount);
    }

    [Fact]
    public void Far_folds_move_the_texture_only_where_it_shows_one_colour()
    {
        // The same sheet under a plain texture and under speckles a texel wide: allowed to move the texture by a
        // quarter of its width, the plain one folds its inner vertices away, the speckled one keeps every fold out.
        var sheet = Primitives.Plane(1f, 1f, 32);
        var plain = new Texture2D(256, 256, mipChain: false);
        var speckled = new Texture2D(256, 256, mipChain: false);
        var random = new Random(7);
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                plain.SetPixel(x, y, Color.White);
                speckled.SetPixel(x, y, random.Next(2) == 0 ? Color.White : Color.Black);
            }
        }
        var limits = new MeshSimplifier.FoldLimits(1f / 4f, AlongOpenEdges: false);

        Assert.InRange(MeshSimplifier.Collapse(sheet, 0, limits with { Picture = plain }).TriangleCount, 1,
            sheet.TriangleCount / 4);
        Assert.InRange(MeshSimplifier.Collapse(sheet, 0, limits with { Picture = speckled }).TriangleCount,
            sheet.TriangleCount * 9 / 10, sheet.TriangleCount);
    }

    [Fact]
    public void Far_folds_slide_along_open_edges_and_stop_at_the_move_allowed()
    {
        // Open edges may shorten, but their vertices stay on the rim's line and its corners stay: the sheet keeps
        // its outline with fewer vertices on it.
        var sheet = Primitives.Plane(1f, 1f, 32);
        static int Rim(Mesh mesh) => mesh.Vertices.Count(v => MathF.Abs(v.X) > 0.499f || MathF.Abs(v.Z) > 0.499f);
        var slid = MeshSimplifier.Collapse(sheet, 0, new MeshSimplifier.FoldLimits(1f, true, MaxMove: 1e-3f));
        Assert.InRange(Rim(slid), 4, Rim(sheet) / 2);
        Assert.Equal(sheet.Bounds.Size, slid.Bounds.Size);
        Assert.All(slid.Vertices, v => Assert.Equal(0f, v.Y, 5));

        // On a sheet of bumps, folds move the surface off itself: a move of a tenth of a millimetre allows only
        // the few along the flat lines between them.
        var wavy = Primitives.Plane(1f, 1f, 32);
        wavy.Vertices = [.. wavy.Vertices.Select(v =>
            v with { Y = 0.02f * MathF.Sin(v.X * 8f * MathF.PI) * MathF.Sin(v.Z * 8f * MathF.PI) })];
        var free = MeshSimplifier.Collapse(wavy, 0, new MeshSimplifier.FoldLimits(1f, false));
        var held = MeshSimplifier.Collapse(wavy, 0, new MeshSimplifier.FoldLimits(1f, false, MaxMove: 1e-4f));
        Assert.True(held.TriangleCount > free.TriangleCount * 2,
            $"{held.TriangleCount} held, {free.TriangleCount} free");
    }

    // Which way a triangle faces round a vertical axis through the origin: out (positive) or in.
    private static float Facing(Vector3[] vertices, int[] triangles, int t)
    {
        Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
        var centre = (a + b + c) / 3f;
        return Vector3.Dot(Vector3.Cross(b - a, c - a), new Vector3(centre.X, 0f, centre.Z));
    }
}
