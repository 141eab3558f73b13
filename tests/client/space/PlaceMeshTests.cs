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
}
