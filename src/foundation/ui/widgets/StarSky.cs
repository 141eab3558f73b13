/*
 * Builds the star mesh once, on creation, and gives it to the node's mesh filter. Each star gets a
 * random direction, is placed at distance len, turned along that direction and given a random size
 * and colour. The same Seed and settings give the same stars, and one more draw from the random
 * source would change those that follow.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Foundation.UI;

/// <summary>A procedural star field on the upper half of a sphere, one textured quad per star.</summary>
public sealed class StarSky : Component
{
    public int num { get; set; } = 1000;
    public float len { get; set; } = 2000f;
    /// <summary>The lowest star height; smaller than <see cref="len"/>.</summary>
    public float height { get; set; } = 300f;
    public float minSize { get; set; } = 1f;
    public float maxSize { get; set; } = 40f;

    public Mesh? Mesh { get; private set; }

    /// <summary>Seeds the stars, so a sky can be made the same again.</summary>
    public int Seed { get; set; } = Environment.TickCount;

    protected override void OnCreate()
    {
        var random = new Random(Seed);
        var count = Math.Max(0, num);
        var vertices = new Vector3[count * 4];
        var uv = new Vector2[count * 4];
        var colors = new Color[count * 4];
        var triangles = new int[count * 6];
        // No star can stand higher than len, so a greater minimum would keep the loop below from
        // ending; for a len of 2000 the cap is 1998.
        var minHeight = Math.Min(height, len * 0.999f);
        for (var i = 0; i < count; i++)
        {
            Vector3 direction;
            // Draws again until the star is high enough: by default the absolute Y must reach 300
            // / 2000 = 0.15. A zero direction is refused too, as it points nowhere.
            do
            {
                direction = Maths.SafeNormalize(new Vector3(Next(random), Next(random), Next(random)));
            } while (MathF.Abs(direction.Y) * len < minHeight || direction == Vector3.Zero);
            // The absolute Y mirrors stars from the lower half upwards.
            var centre = new Vector3(direction.X * len, MathF.Abs(direction.Y) * len, direction.Z * len);
            var turn = Maths.LookRotation(centre, Vector3.UnitY);
            // This is half an edge: a size of 40 gives a quad 80 wide.
            var s = minSize + (float)random.NextDouble() * (maxSize - minSize);
            Vector3[] corners = [new(-s, s, 0), new(s, s, 0), new(-s, -s, 0), new(s, -s, 0)];
            Vector2[] coords = [new(0, 0), new(0.5f, 0), new(0, 1), new(0.5f, 1)];
            var color = new Color((float)random.NextDouble(), (float)random.NextDouble(), 0f, 0f);
            for (var k = 0; k < 4; k++)
            {
                vertices[i * 4 + k] = centre + Vector3.Transform(corners[k], turn);
                uv[i * 4 + k] = coords[k];
                colors[i * 4 + k] = color;
            }
            int[] quad = [0, 1, 2, 1, 3, 2];
            for (var k = 0; k < 6; k++)
                triangles[i * 6 + k] = i * 4 + quad[k];
        }
        Mesh = new Mesh("StarSky") { Vertices = vertices, Uv = uv, Colors = colors, Triangles = triangles };
        Node.GetOrAddComponent<MeshFilter>().SharedMesh = Mesh;
    }

    private static float Next(Random random) => (float)(random.NextDouble() * 2 - 1);
}
