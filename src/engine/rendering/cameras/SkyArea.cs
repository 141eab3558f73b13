using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// The part of a camera's view where the sky can show past its floors: the rectangle round every pixel that no
/// floor covers. The sky is drawn after the opaque things, over the whole view, and the depth test keeps it off
/// the floors; but the software rasteriser shades every pixel of a multisampled triangle whatever the depth test
/// then keeps, so a sky drawn only where it may show costs a view's lower half less.
/// </summary>
public static class SkyArea
{
    // A pixel must stay this far inside a floor's outline to be left out, so that its edge samples keep the sky.
    private const float MarginPixels = 1f;

    /// <summary>
    /// The pixels of a view of <paramref name="width"/> by <paramref name="height"/> (x and y from the bottom left,
    /// the end exclusive) where the sky can show, given the tops of flat floors seen through
    /// <paramref name="viewProjection"/>: the whole view with no floor, empty where the floors cover all of it.
    /// </summary>
    public static (int X0, int Y0, int X1, int Y1) Visible(ReadOnlySpan<Bounds> floors,
        in Matrix4x4 viewProjection, int width, int height)
    {
        var (x0, y0, x1, y1) = (0, 0, width, height);
        Span<Vector4> clipped = stackalloc Vector4[12];
        Span<Vector4> scratch = stackalloc Vector4[12];
        Span<Vector2> outline = stackalloc Vector2[12];
        foreach (var floor in floors)
        {
            var count = Outline(floor, viewProjection, clipped, scratch);
            for (var i = 0; i < count; i++)
            {
                var p = clipped[i];
                outline[i] = new Vector2((p.X / p.W * 0.5f + 0.5f) * width, (p.Y / p.W * 0.5f + 0.5f) * height);
            }
            if (count < 3)
                continue;
            if (!Uncovered(outline[..count], width, height, out var rect))
                return default;
            // The sky can show only where no floor covers the view: inside each floor's uncovered rectangle.
            (x0, y0, x1, y1) = (Math.Max(x0, rect.X0), Math.Max(y0, rect.Y0), Math.Min(x1, rect.X1),
                Math.Min(y1, rect.Y1));
        }
        return x0 < x1 && y0 < y1 ? (x0, y0, x1, y1) : default;
    }

    // The floor's top in clip space, cut to what lies between the near and the far planes; its corners' count.
    private static int Outline(in Bounds floor, in Matrix4x4 viewProjection, Span<Vector4> result,
        Span<Vector4> scratch)
    {
        var (min, max) = (floor.Min, floor.Max);
        Span<Vector3> corners = [new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z),
            new(min.X, max.Y, max.Z)];
        for (var i = 0; i < 4; i++)
            scratch[i] = Vector4.Transform(new Vector4(corners[i], 1f), viewProjection);
        // GL's clip depth runs from -w at the near plane to w at the far one.
        var count = Clip(scratch[..4], result, static p => p.Z + p.W);
        result[..count].CopyTo(scratch);
        return Clip(scratch[..count], result, static p => p.W - p.Z);
    }

    // One pass of cutting a convex polygon to where the plane's distance is not negative.
    private static int Clip(ReadOnlySpan<Vector4> polygon, Span<Vector4> result, Func<Vector4, float> distance)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var (a, b) = (polygon[i], polygon[(i + 1) % polygon.Length]);
            var (da, db) = (distance(a), distance(b));
            if (da >= 0f)
                result[count++] = a;
            if ((da >= 0f) != (db >= 0f))
                result[count++] = Vector4.Lerp(a, b, da / (da - db));
        }
        return count;
    }

    // The pixel rectangle round what the view shows outside a convex outline (on screen, in pixels): its corners
    // outside the outline, where the outline crosses the view's edges and the outline's corners inside the view.
    // False when the outline covers the whole view.
    private static bool Uncovered(ReadOnlySpan<Vector2> outline, int width, int height,
        out (int X0, int Y0, int X1, int Y1) rect)
    {
        var (lo, hi) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        void Take(Vector2 p)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        Span<Vector2> view = [new(0f, 0f), new(width, 0f), new(width, height), new(0f, height)];
        var turn = Area(outline) >= 0f ? 1f : -1f;
        foreach (var corner in view)
        {
            if (!Inside(outline, corner, turn))
                Take(corner);
        }
        for (var i = 0; i < outline.Length; i++)
        {
            var (a, b) = (outline[i], outline[(i + 1) % outline.Length]);
            if (a.X >= 0f && a.X <= width && a.Y >= 0f && a.Y <= height)
                Take(a);
            for (var e = 0; e < 4; e++)
            {
                if (Crossing(a, b, view[e], view[(e + 1) % 4], out var p))
                    Take(p);
            }
        }
        rect = default;
        if (lo.X > hi.X)
            return false;
        rect = (Math.Max(0, (int)MathF.Floor(lo.X - MarginPixels)), Math.Max(0, (int)MathF.Floor(lo.Y - MarginPixels)),
            Math.Min(width, (int)MathF.Ceiling(hi.X + MarginPixels)),
            Math.Min(height, (int)MathF.Ceiling(hi.Y + MarginPixels)));
        return true;
    }

    // Whether a point lies within a convex outline, a margin inside its edges.
    private static bool Inside(ReadOnlySpan<Vector2> outline, Vector2 point, float turn)
    {
        for (var i = 0; i < outline.Length; i++)
        {
            var (a, b) = (outline[i], outline[(i + 1) % outline.Length]);
            var edge = b - a;
            var length = edge.Length();
            if (length <= 0f)
                continue;
            var side = (edge.X * (point.Y - a.Y) - edge.Y * (point.X - a.X)) * turn / length;
            if (side < MarginPixels)
                return false;
        }
        return true;
    }

    private static float Area(ReadOnlySpan<Vector2> outline)
    {
        var area = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var (a, b) = (outline[i], outline[(i + 1) % outline.Length]);
            area += a.X * b.Y - b.X * a.Y;
        }
        return area;
    }

    private static bool Crossing(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out Vector2 point)
    {
        point = default;
        var (r, s) = (b - a, d - c);
        var denominator = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(denominator) < 1e-12f)
            return false;
        var t = ((c.X - a.X) * s.Y - (c.Y - a.Y) * s.X) / denominator;
        var u = ((c.X - a.X) * r.Y - (c.Y - a.Y) * r.X) / denominator;
        if (t < 0f || t > 1f || u < 0f || u > 1f)
            return false;
        point = a + r * t;
        return true;
    }
}
