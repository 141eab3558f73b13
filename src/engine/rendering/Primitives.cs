/*
 * Builds meshes in code as parallel position, normal and uv arrays plus an index list, and passes
 * them to Build, which wraps them in a Mesh with one triangle list at index 0. Plane and Sphere
 * lay out a grid of vertices row by row and join neighbouring rows, while Box adds six separate
 * faces. Nothing is cached, so each call returns a new mesh.
 */
using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>Generated meshes for ground, props and tests: quads, planes, boxes and spheres with normals and uvs.</summary>
public static class Primitives
{
    /// <summary>A unit square on the ground plane (x and z from -0.5 to 0.5), facing up.</summary>
    public static Mesh Quad() => Plane(1f, 1f, 1);

    /// <summary>A flat grid on the ground plane facing up, <paramref name="cells"/> squares a side.</summary>
    public static Mesh Plane(float width, float depth, int cells = 1)
    {
        // Zero or negative counts become one cell, which also keeps the divisions by cells
        // defined.
        cells = Math.Max(cells, 1);
        var side = cells + 1;
        var positions = new Vector3[side * side];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (var z = 0; z < side; z++)
        {
            for (var x = 0; x < side; x++)
            {
                var i = z * side + x;
                var u = x / (float)cells;
                var v = z / (float)cells;
                positions[i] = new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth);
                normals[i] = Vector3.UnitY;
                uvs[i] = new Vector2(u, v);
            }
        }
        var triangles = new int[cells * cells * 6];
        var t = 0;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // Here a is the cell's corner at low x and z, and b is one row further along z.
                // With cells = 2, side is 3, so the cell x = 1, z = 0 has a = 1, b = 4 and gives
                // 1, 4, 2 and 2, 4, 5.
                var a = z * side + x;
                var b = a + side;
                // Clockwise seen from above.
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = a + 1;
                triangles[t++] = a + 1;
                triangles[t++] = b;
                triangles[t++] = b + 1;
            }
        }
        return Build("Plane", positions, normals, uvs, triangles);
    }

    /// <summary>A box centred on the origin with hard edges (four vertices per face).</summary>
    public static Mesh Box(Vector3 size)
    {
        var half = size * 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        Face(Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY);
        // The y faces take z as up, since an up parallel to the normal would make the cross
        // product in Face zero and collapse the face.
        Face(Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY);
        return Build("Box", positions.ToArray(), normals.ToArray(), uvs.ToArray(), triangles.ToArray());

        void Face(Vector3 normal, Vector3 up)
        {
            // right = up x normal is the face's right-hand side seen from outside in a left-handed space.
            var right = Vector3.Cross(up, normal);
            var start = positions.Count;
            foreach (var (sx, sy) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
            {
                // Each component of the sum is 1 or -1, so half scales each axis on its own: for
                // size (2, 4, 6) the first corner of the +x face is (1, -1, 1) * (1, 2, 3) = (1,
                // -2, 3).
                positions.Add((normal + right * sx + up * sy) * half);
                normals.Add(normal);
                uvs.Add(new Vector2((sx + 1f) * 0.5f, (sy + 1f) * 0.5f));
            }
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
    }

    /// <summary>A smooth sphere of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = Math.Max(segments, 3);
        rings = Math.Max(rings, 2);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var v = r / (float)rings;
            var theta = v * MathF.PI;
            // The extra last column repeats the first one's place with u = 1 instead of 0, so the
            // texture does not run backwards across the closing strip.
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var phi = u * MathF.PI * 2f;
                // Theta starts at the bottom pole, hence the minus cosine, so v rises with height.
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), -MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                positions.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2(u, v));
            }
        }
        var triangles = new List<int>();
        // The stride must count the repeated column: the defaults give 17 rows of 25, 425
        // vertices.
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * row + s;
                var b = a + row;
                triangles.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }
        return Build("Sphere", positions.ToArray(), normals.ToArray(), uvs.ToArray(), triangles.ToArray());
    }

    private static Mesh Build(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] triangles)
    {
        var mesh = new Mesh(name) { Vertices = positions, Normals = normals, Uv = uvs };
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }
}
