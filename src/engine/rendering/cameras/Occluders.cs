using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// Flat, fully opaque surfaces as one camera sees them, and the test whether a box lies wholly behind one of them.
/// A box hidden that way is left out of the draw: the depth test would reject every sample of it anyway, but the
/// software rasteriser still has to cover and test each one. A stack of pictures costs then only the nearest, with
/// the frames and strips of those behind it: a box counts as behind when it lies past the surface's own plane, so
/// a surface seen at a slant hides what stands close behind it too.
/// </summary>
public sealed class Occluders
{
    /// <summary>How many occluders a camera keeps: the largest on the screen.</summary>
    public const int Capacity = 8;

    // A box must stay this far (in pixels) inside an occluder's outline, so that its edge samples are covered too.
    private const float MarginPixels = 1f;
    // And this far (in metres) behind the surface's plane, well past what the depth buffer could tell apart.
    private const float BehindMetres = 1e-3f;
    private const float NearestW = 1e-4f;

    private readonly List<Occluder> m_List = [];
    private Matrix4x4 m_ViewProjection;
    private Vector3 m_Eye;
    private Vector2 m_HalfPixels;

    public int Count => m_List.Count;

    /// <summary>Starts a camera's list: its view-projection, eye and viewport size in pixels.</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 eye, float width, float height)
    {
        m_List.Clear();
        m_ViewProjection = viewProjection;
        m_Eye = eye;
        m_HalfPixels = new Vector2(width, height) * 0.5f;
    }

    /// <summary>
    /// Adds a surface that fills the flat box <paramref name="local"/> (zero thick on one axis) of a mesh drawn
    /// with <paramref name="model"/>, drawn opaque, writing depth, from both sides. False when it is not flat, not
    /// wholly in front of the camera or too small to hide anything.
    /// </summary>
    public bool TryAdd(object owner, in Matrix4x4 model, in Bounds local)
    {
        if (!FlatCorners(local, out var corners))
            return false;
        Span<Vector2> screen = stackalloc Vector2[4];
        Span<Vector3> world = stackalloc Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            world[i] = Vector3.Transform(corners[i], model);
            if (!Project(world[i], out screen[i]))
                return false;
        }
        // The surface's plane, its normal towards the eye.
        var normal = Vector3.Cross(world[1] - world[0], world[3] - world[0]);
        if (normal.LengthSquared() <= 0f)
            return false;
        normal = Vector3.Normalize(normal);
        var offset = -Vector3.Dot(normal, world[0]);
        if (Vector3.Dot(normal, m_Eye) + offset < 0f)
            (normal, offset) = (-normal, -offset);
        var area = 0f;
        for (var i = 0; i < 4; i++)
            area += Cross(screen[i], screen[(i + 1) % 4]);
        // Facing away the corners run the other way round; a sliver seen edge-on hides nothing.
        var sign = MathF.Sign(area);
        area = MathF.Abs(area) * 0.5f;
        if (area < 16f)
            return false;
        var occluder = new Occluder(owner, screen[0], screen[1], screen[2], screen[3], sign,
            new Vector4(normal, offset), area);
        if (m_List.Count < Capacity)
        {
            m_List.Add(occluder);
            return true;
        }
        var smallest = 0;
        for (var i = 1; i < m_List.Count; i++)
        {
            if (m_List[i].Area < m_List[smallest].Area)
                smallest = i;
        }
        if (m_List[smallest].Area >= area)
            return false;
        m_List[smallest] = occluder;
        return true;
    }

    /// <summary>True when the whole world box lies behind an occluder other than its owner, inside its
    /// outline.</summary>
    public bool Hides(in Bounds box, object? owner = null) => Hides(box, Matrix4x4.Identity, owner);

    /// <summary>
    /// The same for a box of a mesh's own space drawn with <paramref name="model"/>: a turned object's box, not the
    /// larger world box around it, so that the frame of a picture turned a little is not counted as reaching in
    /// front of the picture ahead of it.
    /// </summary>
    public bool Hides(in Bounds local, in Matrix4x4 model, object? owner = null)
    {
        if (m_List.Count == 0)
            return false;
        Span<Vector2> screen = stackalloc Vector2[8];
        Span<Vector3> corners = stackalloc Vector3[8];
        var min = local.Min;
        var max = local.Max;
        for (var i = 0; i < 8; i++)
        {
            corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y,
                (i & 4) == 0 ? min.Z : max.Z), model);
            if (!Project(corners[i], out screen[i]))
                return false;
        }
        // Every ray from the eye to a corner inside the outline meets the surface first when the corner lies past
        // its plane; the box, convex, is then hidden whole.
        foreach (var occluder in m_List)
        {
            if (ReferenceEquals(occluder.Owner, owner))
                continue;
            var inside = true;
            for (var i = 0; i < 8 && inside; i++)
                inside = occluder.Behind(corners[i]) && occluder.Contains(screen[i]);
            if (inside)
                return true;
        }
        return false;
    }

    // The four corners of a box flat along one axis, in order round it.
    private static bool FlatCorners(in Bounds local, out Corners corners)
    {
        corners = default;
        var e = local.Extents;
        var c = local.Center;
        var thinnest = MathF.Min(e.X, MathF.Min(e.Y, e.Z));
        if (thinnest > 1e-5f * MathF.Max(e.X, MathF.Max(e.Y, e.Z)) || e.X + e.Y + e.Z <= 0f)
            return false;
        (Vector3 U, Vector3 V) axes = e.Z == thinnest ? (new Vector3(e.X, 0, 0), new Vector3(0, e.Y, 0))
            : e.Y == thinnest ? (new Vector3(e.X, 0, 0), new Vector3(0, 0, e.Z))
            : (new Vector3(0, e.Y, 0), new Vector3(0, 0, e.Z));
        corners[0] = c - axes.U - axes.V;
        corners[1] = c + axes.U - axes.V;
        corners[2] = c + axes.U + axes.V;
        corners[3] = c - axes.U + axes.V;
        return true;
    }

    // Pixels of the viewport, from its centre; false behind the eye.
    private bool Project(Vector3 world, out Vector2 pixel)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), m_ViewProjection);
        if (clip.W <= NearestW)
        {
            pixel = default;
            return false;
        }
        pixel = new Vector2(clip.X / clip.W, clip.Y / clip.W) * m_HalfPixels;
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [System.Runtime.CompilerServices.InlineArray(4)]
    private struct Corners
    {
        private Vector3 m_First;
    }

    // Plane: xyz the unit normal towards the eye, w the offset, so that a point's signed distance is n.p + w.
    private readonly record struct Occluder(object Owner, Vector2 A, Vector2 B, Vector2 C, Vector2 D, float Winding,
        Vector4 Plane, float Area)
    {
        public bool Behind(Vector3 p) => Plane.X * p.X + Plane.Y * p.Y + Plane.Z * p.Z + Plane.W <= -BehindMetres;

        public bool Contains(Vector2 p) => Inside(A, B, p) && Inside(B, C, p) && Inside(C, D, p) && Inside(D, A, p);

        // On the inner side of the edge from a to b, at least the margin away from it.
        private bool Inside(Vector2 a, Vector2 b, Vector2 p)
        {
            var edge = b - a;
            var length = edge.Length();
            return length > 0f && Winding * Cross(edge, p - a) / length >= MarginPixels;
        }
    }
}
