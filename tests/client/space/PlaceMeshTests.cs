using System.Numerics;
using Tivra.Content.Spaces;
using Tivra.Engine;

namespace Tivra.Client.Tests.Space;

/// <summary>The pieces places are built of show every face from outside, whatever their shape.</summary>
public sealed class PlaceMeshTests
{
    public static TheoryData<string, Vector2, Vector2, float> Frusta => new()
    {
        { "hipped roof", new Vector2(6f, 3f), new Vector2(4f, 0.2f), 1.2f },
        { "pyramid", new Vector2(2f, 2f), Vector2.Zero, 1f },
        { "plinth", new Vector2(1f, 1f), new Vector2(0.9f, 0.9f), 0.3f },
        { "flared cap", new Vector2(0.5f, 0.5f), new Vector2(0.7f, 0.7f), 0.2f },
    };

    [Theory]
    [MemberData(nameof(Frusta))]
    public void Every_face_of_a_frustum_faces_outwards_and_it_stands_on_its_base(string shape, Vector2 bottom,
        Vector2 top, float height)
    {
        var mesh = new PlaceMesh().Frustum(new Vector3(1f, 2f, 3f), bottom, top, height, Color.White, 30f)
            .Build(shape);
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var middle = new Vector3(1f, 2f + height / 2f, 3f);
        var shown = 0;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var (a, b, c) = (vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // A corner of a pyramid closes its side as a triangle; the other half of that quad has no area.
            if (face.LengthSquared() < 1e-8f)
                continue;
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - middle) > 0f, $"{shape}: triangle {i / 3} faces in");
            shown++;
        }
        Assert.True(shown >= (top == Vector2.Zero ? 6 : 12), $"{shape} has {shown} faces");
        Assert.Equal(2f, mesh.Bounds.Min.Y, 3);
        Assert.Equal(2f + height, mesh.Bounds.Max.Y, 3);
    }

    public static TheoryData<string, int, int> Terraces => new()
    {
        { "sides alike", 40, 40 },
        { "fewer sides above", 40, 32 },
        { "more sides above", 12, 20 },
    };

    // Stacked discs seen from above: every part of each disc's top that shows is laid once, and nothing under the
    // disc above it; the disc above stands on the corners of the top below, so no crack opens between them.
    [Theory]
    [MemberData(nameof(Terraces))]
    public void A_terrace_lays_its_top_only_round_the_disc_on_it(string shape, int lowerSides, int upperSides)
    {
        var (lower, upper) = (new PlaceMesh.Terrace(3f, 0.1f, Color.White, lowerSides),
            new PlaceMesh.Terrace(1.8f, 0.05f, Color.White, upperSides));
        var mesh = new PlaceMesh().Terraces(new Vector3(1f, 0f, 2f), lower, upper).Build(shape);
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var (lowerTop, upperTop, walls) = (0f, 0f, 0);
        var standing = new HashSet<Vector3>();
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var (a, b, c) = (vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            if (MathF.Abs(face.Y) < 1e-6f)
            {
                walls++;
                // The upper disc's sides: their lowest corners stand at the lower disc's top.
                foreach (var corner in new[] { a, b, c }.Where(p => MathF.Abs(p.Y - 0.1f) < 1e-6f && Inside(p)))
                    standing.Add(corner);
                continue;
            }
            Assert.True(face.Y > 0f, $"{shape}: triangle {i / 3} faces down");
            if (MathF.Abs(a.Y - 0.1f) < 1e-6f)
                lowerTop += face.Y / 2f;
            else
                upperTop += face.Y / 2f;
        }
        Assert.Equal(Polygon(3f, lowerSides) - Polygon(1.8f, upperSides), lowerTop, 3);
        Assert.Equal(Polygon(1.8f, upperSides), upperTop, 3);
        Assert.Equal((lowerSides + upperSides) * 2, walls);
        var ringCorners = new HashSet<Vector3>(triangles.Select(t => vertices[t])
            .Where(p => MathF.Abs(p.Y - 0.1f) < 1e-6f && Inside(p)));
        Assert.True(ringCorners.SetEquals(standing), $"{shape}: the ring's inner corners are not the sides' feet");
    }

    // Within the lower disc's rim, seen from above.
    private static bool Inside(Vector3 p) => Vector2.Distance(new(p.X, p.Z), new(1f, 2f)) < 2f;

    private static float Polygon(float radius, int sides) =>
        sides * radius * radius * MathF.Sin(MathF.Tau / sides) / 2f;
}
