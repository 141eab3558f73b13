/*
 * Checks the mesh type on small generated shapes: its normals and bounds, the input it refuses,
 * its named blend shapes and the baking of a skinned pose. The tests share no state, each building
 * its own mesh. Only the baking test needs an engine loop and nodes, since there a renderer
 * combines bones and shape weights into a second mesh.
 */
using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void Box_normals_point_out_of_clockwise_faces_and_bounds_hold_every_vertex()
    {
        var box = Primitives.Box(new Vector3(2f, 4f, 6f));
        // Read before the recalculation, which replaces the normals these are compared with.
        var given = box.Normals;
        box.RecalculateNormals();
        // Recalculated face normals agree with the generated ones: the winding is clockwise seen from outside.
        Assert.All(box.Normals.Zip(given), pair => Assert.True(Vector3.Dot(pair.First, pair.Second) > 0.99f));
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2f, 4f, 6f)), box.Bounds);
    }

    /// <summary>
    /// The first case has two indices, not a multiple of three; the second is a whole triangle
    /// whose index 9 is no vertex of the quad. The message fragment tells the two refusals apart.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "whole triangles")]
    [InlineData(new[] { 0, 1, 9 }, "outside")]
    public void Bad_triangles_are_refused_and_the_mesh_keeps_its_triangles(int[] triangles, string message)
    {
        var mesh = Primitives.Quad();
        var before = mesh.Triangles;
        var error = Assert.Throws<ArgumentException>(() => mesh.SetTriangles(triangles, 0));
        Assert.Contains(message, error.Message);
        Assert.Equal(before, mesh.Triangles);
    }

    [Fact]
    public void A_stream_of_the_wrong_length_is_refused()
    {
        var mesh = Primitives.Quad();
        Assert.Throws<ArgumentException>(() => mesh.Uv = new Vector2[mesh.VertexCount + 1]);
    }

    [Fact]
    public void Eighty_blend_shapes_are_found_by_name_and_keep_only_the_vertices_they_move()
    {
        var mesh = Primitives.Sphere();
        for (var s = 0; s < 80; s++)
        {
            var deltas = new Vector3[mesh.VertexCount];
            // Shape s moves vertex s alone, by s + 1 so that shape 0 moves something too: shape 42
            // must read back as 43 at vertex 42 and zero elsewhere.
            deltas[s] = new Vector3(0f, s + 1, 0f);
            mesh.AddBlendShape($"Face/Shape{s}", deltas);
        }
        Assert.Equal(80, mesh.BlendShapeCount);
        Assert.Equal(42, mesh.GetBlendShapeIndex("Face/Shape42"));
        Assert.Equal(-1, mesh.GetBlendShapeIndex("Face/Missing"));
        var back = new Vector3[mesh.VertexCount];
        mesh.GetBlendShapeDeltas(42, back);
        Assert.Equal(new Vector3(0f, 43f, 0f), back[42]);
        Assert.Equal(1, back.Count(d => d != Vector3.Zero));
        // The deltas have the right length, so the name already taken is the reason for the
        // refusal.
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Face/Shape1", new Vector3[mesh.VertexCount]));
    }

    [Fact]
    public void Baking_bends_the_mesh_with_its_bones_and_adds_weighted_shapes()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var figure = new Node("Figure");
        var lower = new Node("Lower", figure);
        var upper = new Node("Upper", lower) { LocalPosition = new Vector3(0f, 1f, 0f) };
        var mesh = Primitives.SkinnedTube(0.25f, 2f, 8, 8, 2);
        var lift = new Vector3[mesh.VertexCount];
        Array.Fill(lift, new Vector3(0f, 0.5f, 0f));
        mesh.AddBlendShape("Lift", lift);
        var renderer = figure.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = [lower, upper];
        upper.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // Weights are percentages: 50 adds half of the 0.5 m lift, so the bottom ring rises from 0
        // to 0.25.
        renderer.SetBlendShapeWeight(0, 50f);

        var baked = new Mesh();
        renderer.BakeMesh(baked);
        var positions = baked.Vertices;
        // The bottom ring follows the lower bone only, lifted by half the shape.
        Assert.Equal(0.25f, positions[0].Y, 3);
        // The top ring (2 m up, 1 m past the upper bone) now lies sideways along the bent bone.
        var top = positions[^1];
        Assert.InRange(top.Y, 1f, 1.6f);
        // The magnitude is tested, so the tip may lie to either side.
        Assert.True(MathF.Abs(top.X) > 0.9f, $"tip at {top}");
        // The culling box holds the bent pose.
        var bounds = renderer.Bounds;
        Assert.All(positions, p => Assert.True(bounds.Contains(p), $"{p} outside {bounds}"));
    }
}
