using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// Flat, fully opaque surfaces as one camera sees them, and the test whether a box lies wholly behind one of them.
/// A box hidden that way is left out of the draw: the depth test would reject every sample of it anyway, but the
/// software rasteriser still has to cover and test each one. A stack of pictures costs then only the nearest.
/// </summary>
public sealed class Occluders
{
    /// <summary>How many occluders a camera keeps: the largest on the screen.</summary>
    public const int Capacity = 8;

    // A box must stay this far (in pixels) inside an occluder's outline, so that its edge samples are covered too.
    private const float MarginPixels = 1f;
    private const float NearestW = 1e-4f;

    private readonly List<Occluder> m_List = [];
    private Matrix4x4 m_ViewProjection;
    private Vector3 m_Eye;
    private Vector3 m_Forward;
    private Vector2 m_HalfPixels;

    public int Count => m_List.Count;

    /// <summary>Starts a camera's list: its view-projection, eye, forward axis and viewport size in pixels.</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 eye, Vector3 forward, float width, float height)
    {
        m_List.Clear();
        m_ViewProjection = viewProjection;
        m_Eye = eye;
        m_Forward = forward;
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
        var far = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var world = Vector3.Transform(corners[i], model);
            if (!Project(world, out screen[i]))
                return false;
            far = MathF.Max(far, Vector3.Dot(world - m_Eye, m_Forward));
        }
        var area = 0f;
        for (var i = 0; i < 4; i++)
            area += Cross(screen[i], screen[(i + 1) % 4]);
        // Facing away the corners run the other way round; a sliver seen edge-on hides nothing.
        var sign = MathF.Sign(area);
        area = MathF.Abs(area) * 0.5f;
        if (area < 16f)
            return false;
        var occluder = new Occluder(owner, screen[0], screen[1], screen[2], screen[3], sign, far, area);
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
    public bool Hides(in Bounds box, object? owner = null)
    {
        if (m_List.Count == 0)
            return false;
        Span<Vector2> screen = stackalloc Vector2[8];
        var near = float.MaxValue;
        var min = box.Min;
        var max = box.Max;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y,
                (i & 4) == 0 ? min.Z : max.Z);
            if (!Project(corner, out screen[i]))
                return false;
            near = MathF.Min(near, Vector3.Dot(corner - m_Eye, m_Forward));
        }
        foreach (var occluder in m_List)
        {
            if (ReferenceEquals(occluder.Owner, owner) || near <= occluder.Far)
                continue;
            var inside = true;
            for (var i = 0; i < 8 && inside; i++)
                inside = occluder.Contains(screen[i]);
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

    private readonly record struct Occluder(object Owner, Vector2 A, Vector2 B, Vector2 C, Vector2 D, float Winding,
        float Far, float Area)
    {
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
