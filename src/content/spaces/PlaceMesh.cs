using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

/// <summary>
/// Gathers coloured low-poly pieces (boxes, turned profiles, ellipsoids) into one static mesh with vertex colours,
/// so a whole piece of furniture or architecture draws with one renderer and one white material.
/// </summary>
public sealed class PlaceMesh
{
    private readonly List<Vector3> m_Positions = [];
    private readonly List<Vector3> m_Normals = [];
    private readonly List<Color> m_Colors = [];
    private readonly List<int> m_Triangles = [];

    public bool IsEmpty => m_Positions.Count == 0;

    /// <summary>A box with hard edges, turned <paramref name="yaw"/> degrees about its centre's vertical.</summary>
    public PlaceMesh Box(Vector3 center, Vector3 size, Color color, float yaw = 0f)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Maths.Deg2Rad);
        var h = size * 0.5f;
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face, ordered so the face winds clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var first = m_Positions.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                Add(center + Vector3.Transform(c + du * a + dv * b, turn), Vector3.Transform(n, turn), color);
            Quad(first, first + 1, first + 2, first + 3);
        }
        return this;
    }

    /// <summary>
    /// A block whose top is smaller than its base, both centred on the same vertical: a hipped roof when the top is
    /// thin, a plinth or a step when it is nearly the base. Sizes are across x and z; turned <paramref name="yaw"/>.
    /// </summary>
    public PlaceMesh Frustum(Vector3 bottom, Vector2 baseSize, Vector2 topSize, float height, Color color,
        float yaw = 0f)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Maths.Deg2Rad);
        Vector3 Corner(Vector2 size, float y, float sx, float sz) =>
            bottom + Vector3.Transform(new Vector3(size.X * 0.5f * sx, y, size.Y * 0.5f * sz), turn);
        (float X, float Z)[] around = [(-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f)];
        var low = around.Select(c => Corner(baseSize, 0f, c.X, c.Z)).ToArray();
        var high = around.Select(c => Corner(topSize, height, c.X, c.Z)).ToArray();
        var middle = bottom + new Vector3(0f, height * 0.5f, 0f);
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            Face(middle, color, low[i], low[j], high[j], high[i]);
        }
        Face(middle, color, low[0], low[1], low[2], low[3]);
        Face(middle, color, high[0], high[1], high[2], high[3]);
        return this;
    }

    // One flat face with its own normal, pointing away from the middle of the piece it closes.
    private void Face(Vector3 middle, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var normal = Vector3.Cross(c - a, d - b);
        if (normal.LengthSquared() < 1e-10f)
            return;
        normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, (a + b + c + d) * 0.25f - middle) < 0f)
            normal = -normal;
        var first = m_Positions.Count;
        foreach (var corner in new[] { a, b, c, d })
            Add(corner, normal, color);
        Quad(first, first + 1, first + 2, first + 3);
    }

    /// <summary>
    /// A surface turned about the vertical through <paramref name="bottom"/>: the radius at each height comes from
    /// the profile (0 at the bottom, 1 at the top); closed with flat caps where the radius is not zero.
    /// </summary>
    public PlaceMesh Turned(Vector3 bottom, float height, Func<float, float> profile, Color color, int segments = 12,
        int rings = 1, bool caps = true)
    {
        var first = m_Positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var t = r / (float)rings;
            var radius = profile(t);
            var slope = rings == 1 ? profile(0f) - profile(1f) : profile(Math.Max(t - 0.05f, 0f)) - profile(Math.Min(t +
                0.05f, 1f));
            for (var s = 0; s <= segments; s++)
            {
                var a = s / (float)segments * MathF.Tau;
                var out_ = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var normal = Maths.SafeNormalize(out_ * height + new Vector3(0f, slope * (rings == 1 ? 1f : 10f), 0f));
                Add(bottom + out_ * radius + new Vector3(0f, t * height, 0f), normal, color);
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = first + r * row + s;
                Quad(a, a + row, a + row + 1, a + 1);
            }
        }
        if (caps)
        {
            Cap(bottom, profile(0f), -Vector3.UnitY, color, segments);
            Cap(bottom + new Vector3(0f, height, 0f), profile(1f), Vector3.UnitY, color, segments);
        }
        return this;
    }

    public PlaceMesh Cylinder(Vector3 bottom, float radius, float height, Color color, int segments = 12) =>
        Turned(bottom, height, _ => radius, color, segments);

    /// <summary>A disc that <see cref="Terraces"/> stacks: its radius, height, colour and number of sides.</summary>
    public readonly record struct Terrace(float Radius, float Height, Color Color, int Segments);

    /// <summary>
    /// Discs standing on a floor at <paramref name="bottom"/>, each on the one before and narrower than it: a disc's
    /// top is laid only round the disc on it, and none has a bottom, so no floor is drawn under another. The
    /// software rasteriser shades every pixel of a multisampled triangle, however much of it the depth test hides.
    /// </summary>
    public PlaceMesh Terraces(Vector3 bottom, params ReadOnlySpan<Terrace> steps)
    {
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            Turned(bottom, step.Height, _ => step.Radius, step.Color, step.Segments, caps: false);
            // The next disc's sides stand on this top's inner edge, at the same points, so the two close.
            var top = bottom + new Vector3(0f, step.Height, 0f);
            if (i + 1 < steps.Length)
                Ring(top, step.Radius, step.Segments, steps[i + 1].Radius, steps[i + 1].Segments, step.Color);
            else
                Cap(top, step.Radius, Vector3.UnitY, step.Color, step.Segments);
            bottom = top;
        }
        return this;
    }

    /// <summary>
    /// A cylinder whose top is laid only round an opening of <paramref name="openRadius"/>, where another piece of
    /// the same mesh stands on it and hides the rest.
    /// </summary>
    public PlaceMesh OpenCylinder(Vector3 bottom, float radius, float height, Color color, int segments,
        float openRadius, int openSegments)
    {
        Turned(bottom, height, _ => radius, color, segments, caps: false);
        Cap(bottom, radius, -Vector3.UnitY, color, segments);
        Ring(bottom + new Vector3(0f, height, 0f), radius, segments, openRadius, openSegments, color);
        return this;
    }

    // A flat ring facing up between two polygons about the same vertical (an outer one of the given sides and an
    // inner one of its own), their corners where a cap or a turned piece of those sides puts them.
    private void Ring(Vector3 center, float outer, int outerSegments, float inner, int innerSegments, Color color)
    {
        var first = m_Positions.Count;
        foreach (var (radius, segments) in new[] { (outer, outerSegments), (inner, innerSegments) })
        {
            for (var s = 0; s <= segments; s++)
            {
                var a = s / (float)segments * MathF.Tau;
                Add(center + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius, Vector3.UnitY, color);
            }
        }
        // Round both polygons at once, always stepping on along the one whose next corner comes first.
        var firstInner = first + outerSegments + 1;
        var (o, n) = (0, 0);
        while (o < outerSegments || n < innerSegments)
        {
            if (n == innerSegments || (o < outerSegments && (o + 1) * innerSegments <= (n + 1) * outerSegments))
            {
                Triangle(first + o, first + o + 1, firstInner + n);
                o++;
            }
            else
            {
                Triangle(first + o, firstInner + n + 1, firstInner + n);
                n++;
            }
        }
    }

    private void Cap(Vector3 center, float radius, Vector3 normal, Color color, int segments)
    {
        if (radius <= 0f)
            return;
        var middle = m_Positions.Count;
        Add(center, normal, color);
        for (var s = 0; s <= segments; s++)
        {
            var a = s / (float)segments * MathF.Tau;
            Add(center + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius, normal, color);
        }
        for (var s = 0; s < segments; s++)
        {
            if (normal.Y > 0f)
                Triangle(middle, middle + 2 + s, middle + 1 + s);
            else
                Triangle(middle, middle + 1 + s, middle + 2 + s);
        }
    }

    /// <summary>
    /// An ellipsoid; a floor below <paramref name="flatBelow"/> (in local height) cuts its lower part flat.
    /// </summary>
    public PlaceMesh Ellipsoid(Vector3 center, Vector3 radii, Color color, int segments = 10, int rings = 7,
        float flatBelow = float.NegativeInfinity)
    {
        var first = m_Positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var polar = r / (float)rings * MathF.PI;
            for (var s = 0; s <= segments; s++)
            {
                var a = s / (float)segments * MathF.Tau;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Cos(a), -MathF.Cos(polar),
                    MathF.Sin(polar) * MathF.Sin(a));
                var p = unit * radii;
                if (p.Y < flatBelow)
                    p.Y = flatBelow;
                Add(center + p, Maths.SafeNormalize(unit / radii), color);
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = first + r * row + s;
                Quad(a, a + row, a + row + 1, a + 1);
            }
        }
        return this;
    }

    private void Add(Vector3 position, Vector3 normal, Color color)
    {
        m_Positions.Add(position);
        m_Normals.Add(normal);
        m_Colors.Add(color);
    }

    // Corners in clockwise order seen from the side the face shows.
    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private void Triangle(int a, int b, int c)
    {
        // The winding follows the normal: whatever order a piece hands in, the face shows towards its normal
        // (a face the engine shows has the plain cross product of its edges pointing at the viewer).
        var n = Vector3.Cross(m_Positions[b] - m_Positions[a], m_Positions[c] - m_Positions[a]);
        if (Vector3.Dot(n, m_Normals[a] + m_Normals[b] + m_Normals[c]) < 0f)
            (b, c) = (c, b);
        m_Triangles.Add(a);
        m_Triangles.Add(b);
        m_Triangles.Add(c);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. m_Positions],
            Normals = [.. m_Normals],
            Colors = [.. m_Colors],
        };
        mesh.SetTriangles([.. m_Triangles], 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
