using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// Generated meshes for ground, props and tests: quads, planes, boxes and spheres with normals and uvs.
/// </summary>
public static class Primitives
{
    /// <summary>A unit square on the ground plane (x and z from -0.5 to 0.5), facing up.</summary>
    public static Mesh Quad() => Plane(1f, 1f, 1);

    /// <summary>
    /// A unit square standing in the x-y plane and facing +z, whose texture reads unmirrored and upright from that
    /// side: u runs towards -x (the right hand of someone looking at it), v up.
    /// </summary>
    public static Mesh Picture()
    {
        Vector3[] positions = [new(0.5f, -0.5f, 0f), new(-0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        Vector2[] uvs = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)];
        // Clockwise seen from +z.
        int[] triangles = [0, 2, 1, 1, 2, 3];
        return Build("Picture", positions, normals, uvs, triangles);
    }

    /// <summary>A flat grid on the ground plane facing up, <paramref name="cells"/> squares a side.</summary>
    public static Mesh Plane(float width, float depth, int cells = 1)
    {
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
        Face(Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY);
        return Build("Box", positions.ToArray(), normals.ToArray(), uvs.ToArray(), triangles.ToArray());

        void Face(Vector3 normal, Vector3 up)
        {
            // The right-hand side for someone outside looking at the face, so corners run clockwise.
            var right = Vector3.Cross(normal, up);
            var start = positions.Count;
            foreach (var (sx, sy) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
            {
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
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var phi = u * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), -MathF.Cos(theta),
                    MathF.Sin(theta) * MathF.Sin(phi));
                positions.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2(u, v));
            }
        }
        var triangles = new List<int>();
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * row + s;
                var b = a + row;
                triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }
        return Build("Sphere", positions.ToArray(), normals.ToArray(), uvs.ToArray(), triangles.ToArray());
    }

    /// <summary>
    /// An upright tube from y = 0 to <paramref name="height"/>, skinned to a chain of <paramref name="boneCount"/>
    /// bones evenly spaced up its axis (bone i at height i * height / boneCount), each vertex blending its two
    /// nearest bones. Limbs, stalks and test figures start from it.
    /// </summary>
    public static Mesh SkinnedTube(float radius, float height, int segments, int rings, int boneCount)
    {
        segments = Math.Max(segments, 3);
        rings = Math.Max(rings, 1);
        boneCount = Math.Clamp(boneCount, 1, SkinnedMeshRenderer.MaxBones);
        var row = segments + 1;
        var positions = new Vector3[(rings + 1) * row];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var weights = new BoneWeight[positions.Length];
        var spacing = height / boneCount;
        for (var r = 0; r <= rings; r++)
        {
            var y = height * r / rings;
            // Between bone k and k + 1 the weight slides linearly.
            var along = Math.Clamp(y / spacing - 0.5f, 0f, boneCount - 1);
            var lower = Math.Min((int)along, boneCount - 1);
            var upper = Math.Min(lower + 1, boneCount - 1);
            var t = along - lower;
            for (var s = 0; s <= segments; s++)
            {
                var angle = s / (float)segments * MathF.PI * 2f;
                var n = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                var i = r * row + s;
                positions[i] = n * radius + new Vector3(0f, y, 0f);
                normals[i] = n;
                uvs[i] = new Vector2(s / (float)segments, r / (float)rings);
                weights[i] = upper == lower ? BoneWeight.Single(lower) : new BoneWeight(lower, 1f - t, upper, t);
            }
        }
        var triangles = new int[rings * segments * 6];
        var k = 0;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * row + s;
                var b = a + row;
                triangles[k++] = a;
                triangles[k++] = b;
                triangles[k++] = a + 1;
                triangles[k++] = a + 1;
                triangles[k++] = b;
                triangles[k++] = b + 1;
            }
        }
        var mesh = Build("Tube", positions, normals, uvs, triangles);
        mesh.BoneWeights = weights;
        var bindPoses = new Matrix4x4[boneCount];
        for (var b = 0; b < boneCount; b++)
            bindPoses[b] = Matrix4x4.CreateTranslation(0f, -b * spacing, 0f);
        mesh.BindPoses = bindPoses;
        return mesh;
    }

    private static Mesh Build(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] triangles)
    {
        var mesh = new Mesh(name) { Vertices = positions, Normals = normals, Uv = uvs };
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }
}
