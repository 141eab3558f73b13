/*
 * Builds a single mesh of randomly placed quads at start and gives it to the node's mesh filter,
 * which is added if absent. Later changes to the size or number have no effect on the mesh.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Foundation.UI;

/// <summary>A flock of bird quads scattered in a 20-metre cube, for sky backdrops.</summary>
public sealed class RoateBirds : Component
{
    public float width { get; set; } = 1f;
    public float height { get; set; } = 1f;
    public int num { get; set; } = 30;

    public Mesh? Mesh { get; private set; }

    protected override void Start()
    {
        var random = new Random();
        // A negative number gives an empty mesh instead of a failing array allocation.
        var count = Math.Max(0, num);
        var vertices = new Vector3[count * 4];
        var uv = new Vector2[count * 4];
        var colors = new Color[count * 4];
        var triangles = new int[count * 6];
        for (var i = 0; i < count; i++)
        {
            // The lower left corner, not the centre, so a quad can reach beyond the cube by its
            // width and height.
            var corner = new Vector3(Next(random), Next(random), Next(random));
            Vector3[] corners = [corner, corner + new Vector3(width, 0, 0), corner + new Vector3(0, height, 0),
                corner + new Vector3(width, height, 0)];
            Vector2[] coords = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
            var color = new Color((float)random.NextDouble(), 0f, 0f, 0f);
            for (var k = 0; k < 4; k++)
            {
                vertices[i * 4 + k] = corners[k];
                uv[i * 4 + k] = coords[k];
                colors[i * 4 + k] = color;
            }
            // The two triangles share the edge between corners 1 and 2; for the second bird the
            // indices are 4, 6, 5, 6, 7, 5.
            int[] quad = [0, 2, 1, 2, 3, 1];
            for (var k = 0; k < 6; k++)
                triangles[i * 6 + k] = i * 4 + quad[k];
        }
        Mesh = new Mesh("Birds") { Vertices = vertices, Uv = uv, Colors = colors, Triangles = triangles };
        Node.GetOrAddComponent<MeshFilter>().SharedMesh = Mesh;
    }

    private static float Next(Random random) => (float)(random.NextDouble() * 20 - 10);
}
