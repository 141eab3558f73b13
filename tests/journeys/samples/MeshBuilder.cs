using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Samples;

/// <summary>
/// Gathers coloured, skinned pieces (turned profiles and ellipsoids) into one mesh, so a figure of many parts
/// draws as a single skinned renderer with one material.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> m_Positions = [];
    private readonly List<Vector3> m_Normals = [];
    private readonly List<Color> m_Colors = [];
    private readonly List<BoneWeight> m_Weights = [];
    private readonly List<int> m_Triangles = [];

    public int VertexCount => m_Positions.Count;

    /// <summary>
    /// A surface turned around the segment from <paramref name="from"/> to <paramref name="to"/>; the profile gives
    /// the radius at each point along it (0 at the start, 1 at the end), and the weights say which bones move it.
    /// </summary>
    public (int First, int Count) Turned(Vector3 from, Vector3 to, Func<float, float> profile, Color color,
        Func<float, BoneWeight> weights, int rings = 16, int segments = 20)
    {
        var first = m_Positions.Count;
        var axis = Maths.SafeNormalize(to - from);
        var side = MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(axis, side));
        var v = Vector3.Cross(u, axis);
        var length = Vector3.Distance(from, to);
        for (var r = 0; r <= rings; r++)
        {
            var t = r / (float)rings;
            var radius = profile(t);
            // The slope of the profile tilts the normal along the axis, so rounded ends shade as rounded.
            const float step = 1e-3f;
            var slope = (profile(MathF.Min(t + step, 1f)) - profile(MathF.Max(t - step, 0f))) /
                        ((MathF.Min(t + step, 1f) - MathF.Max(t - step, 0f)) * length);
            var centre = Vector3.Lerp(from, to, t);
            var weight = weights(t);
            for (var s = 0; s <= segments; s++)
            {
                var angle = s / (float)segments * MathF.PI * 2f;
                var around = u * MathF.Cos(angle) + v * MathF.Sin(angle);
                m_Positions.Add(centre + around * radius);
                m_Normals.Add(Maths.SafeNormalize(around - axis * slope));
                m_Colors.Add(color);
                m_Weights.Add(weight);
            }
        }
        Stitch(first, rings, segments);
        return (first, m_Positions.Count - first);
    }

    /// <summary>An ellipsoid of the given radii around <paramref name="centre"/>, moved by one bone.</summary>
    public (int First, int Count) Ellipsoid(Vector3 centre, Vector3 radii, Color color, int bone,
        int rings = 12, int segments = 16)
    {
        var first = m_Positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var polar = r / (float)rings * MathF.PI;
            for (var s = 0; s <= segments; s++)
            {
                var angle = s / (float)segments * MathF.PI * 2f;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Cos(angle), -MathF.Cos(polar),
                    MathF.Sin(polar) * MathF.Sin(angle));
                m_Positions.Add(centre + unit * radii);
                m_Normals.Add(Maths.SafeNormalize(unit / radii));
                m_Colors.Add(color);
                m_Weights.Add(BoneWeight.Single(bone));
            }
        }
        Stitch(first, rings, segments);
        return (first, m_Positions.Count - first);
    }

    /// <summary>The mesh so far, with bind poses that make <paramref name="bindPose"/> the rest pose.</summary>
    public Mesh Build(string name, IReadOnlyList<Matrix4x4> bindPose)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. m_Positions],
            Normals = [.. m_Normals],
            Colors = [.. m_Colors],
        };
        mesh.SetTriangles([.. m_Triangles], 0);
        mesh.BoneWeights = [.. m_Weights];
        var inverse = new Matrix4x4[bindPose.Count];
        for (var b = 0; b < inverse.Length; b++)
            inverse[b] = Matrix4x4.Invert(bindPose[b], out var m) ? m : Matrix4x4.Identity;
        mesh.BindPoses = inverse;
        return mesh;
    }

    /// <summary>The mesh so far for a plain renderer: colours and normals, no bones.</summary>
    public Mesh BuildStatic(string name)
    {
        var mesh = new Mesh(name) { Vertices = [.. m_Positions], Normals = [.. m_Normals], Colors = [.. m_Colors] };
        mesh.SetTriangles([.. m_Triangles], 0);
        return mesh;
    }

    /// <summary>A flat ring lying on y = <paramref name="centre"/>.Y, facing up.</summary>
    public void Annulus(Vector3 centre, float inner, float outer, Color color, int segments = 48)
    {
        var first = m_Positions.Count;
        for (var s = 0; s <= segments; s++)
        {
            var angle = s / (float)segments * MathF.PI * 2f;
            var around = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            foreach (var radius in (ReadOnlySpan<float>)[inner, outer])
            {
                m_Positions.Add(centre + around * radius);
                m_Normals.Add(Vector3.UnitY);
                m_Colors.Add(color);
                m_Weights.Add(BoneWeight.Single(0));
            }
        }
        for (var s = 0; s < segments; s++)
        {
            var a = first + s * 2;
            m_Triangles.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
        }
    }

    /// <summary>Adds a box, its faces flat, centred on <paramref name="centre"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color)
    {
        var half = size / 2f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var a = 0; a < 3; a++)
        {
            foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
            {
                var normal = axes[a] * sign;
                var u = axes[(a + 1) % 3] * sign;
                var v = axes[(a + 2) % 3];
                var first = m_Positions.Count;
                var face = centre + normal * Vector3.Dot(half, axes[a]);
                var du = u * Vector3.Dot(half, axes[(a + 1) % 3]);
                var dv = v * Vector3.Dot(half, axes[(a + 2) % 3]);
                foreach (var corner in (ReadOnlySpan<Vector3>)[face - du - dv, face + du - dv, face - du + dv, face +
                    du + dv])
                {
                    m_Positions.Add(corner);
                    m_Normals.Add(normal);
                    m_Colors.Add(color);
                    m_Weights.Add(BoneWeight.Single(0));
                }
                m_Triangles.AddRange([first, first + 2, first + 1, first + 1, first + 2, first + 3]);
            }
        }
    }

    /// <summary>Position of a vertex added so far, for shaping blend shapes.</summary>
    public Vector3 PositionAt(int index) => m_Positions[index];

    public Vector3 NormalAt(int index) => m_Normals[index];

    private void Stitch(int first, int rings, int segments)
    {
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = first + r * row + s;
                var b = a + row;
                m_Triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }
    }
}
