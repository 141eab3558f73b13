using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>
/// One graphic as a screen draw would draw it: the pixels it may touch (clipped, with the drawer's margin) and
/// everything its look there depends on (its own version, its node's world version, the inherited alpha, the
/// clips above it), whether it is drawn turned off the pixel grid, and the pixels it paints over with an opaque
/// colour whatever lay under them, if any.
/// </summary>
public readonly record struct DrawnGraphic(Graphic Graphic, SKRectI Bounds, int Version, int WorldVersion,
    float Alpha, long ClipKey, bool Turned = false, OpaqueCover? Cover = null)
{
    /// <summary>Whether the graphic would draw the same pixels, wherever it stands in the order.</summary>
    public bool SameLook(in DrawnGraphic other) => ReferenceEquals(Graphic, other.Graphic) &&
        Bounds == other.Bounds && Version == other.Version && WorldVersion == other.WorldVersion &&
        Alpha.Equals(other.Alpha) && ClipKey == other.ClipKey;

    /// <summary>
    /// The pixels that differ between two frames' draws, as one rectangle: where a graphic came, went or changed,
    /// before and after, and where one now lies over or under others in a new order. Graphics that keep their
    /// look and their order among themselves are left out; everything else redrawn inside the rectangle, back to
    /// front, gives the same pixels as drawing the whole frame.
    /// </summary>
    public static SKRectI Damage(IReadOnlyList<DrawnGraphic> before, IReadOnlyList<DrawnGraphic> after)
    {
        var damage = SKRectI.Empty;
        var earlier = new Dictionary<Graphic, int>(before.Count, ReferenceEqualityComparer.Instance);
        for (var i = 0; i < before.Count; i++)
            earlier.TryAdd(before[i].Graphic, i);
        var kept = new bool[before.Count];
        // Graphics that look as they did, in the new order, with where each stood before.
        var stayed = new List<(int Before, int After)>();
        for (var j = 0; j < after.Count; j++)
        {
            var now = after[j];
            if (earlier.TryGetValue(now.Graphic, out var i) && !kept[i])
            {
                kept[i] = true;
                if (before[i].SameLook(now))
                {
                    stayed.Add((i, j));
                    continue;
                }
                damage = Union(damage, before[i].Bounds);
            }
            damage = Union(damage, now.Bounds);
        }
        for (var i = 0; i < before.Count; i++)
        {
            if (!kept[i])
                damage = Union(damage, before[i].Bounds);
        }
        // The longest run of them still in their old order keeps its pixels; the others moved over or under it.
        var inOrder = LongestIncreasing(stayed);
        for (var k = 0; k < stayed.Count; k++)
        {
            if (!inOrder[k])
                damage = Union(damage, after[stayed[k].After].Bounds);
        }
        return WholeTurned(damage, after);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the graphics whose every pixel a later one paints over opaquely: drawing
    /// them or not leaves the same frame. A graphic left out covers nothing for those before it.
    /// </summary>
    public static void Covered(IReadOnlyList<DrawnGraphic> drawn, HashSet<Graphic> into)
    {
        List<OpaqueCover>? covers = null;
        for (var i = drawn.Count - 1; i >= 0; i--)
        {
            var graphic = drawn[i];
            if (covers is not null && !graphic.Bounds.IsEmpty && CoveredBy(covers, graphic.Bounds))
            {
                into.Add(graphic.Graphic);
                continue;
            }
            if (graphic.Cover is { } cover)
                (covers ??= []).Add(cover);
        }
    }

    private static bool CoveredBy(List<OpaqueCover> covers, SKRectI bounds)
    {
        foreach (var cover in covers)
        {
            if (cover.Contains(bounds))
                return true;
        }
        return false;
    }

    // A turned shape cut by the redraw's edge gets its edge's coverage a few levels off the whole shape's, so any
    // the rectangle meets is taken in whole; upright shapes cut at whole pixels keep their coverage exactly.
    private static SKRectI WholeTurned(SKRectI damage, IReadOnlyList<DrawnGraphic> after)
    {
        for (var grown = !damage.IsEmpty; grown;)
        {
            grown = false;
            foreach (var drawn in after)
            {
                if (!drawn.Turned || !drawn.Bounds.IntersectsWith(damage) || damage.Contains(drawn.Bounds))
                    continue;
                damage = SKRectI.Union(damage, drawn.Bounds);
                grown = true;
            }
        }
        return damage;
    }

    private static SKRectI Union(SKRectI a, SKRectI b) =>
        b.IsEmpty ? a : a.IsEmpty ? b : SKRectI.Union(a, b);

    // Marks a longest subsequence whose old places rise (patience sorting, n log n).
    private static bool[] LongestIncreasing(List<(int Before, int After)> items)
    {
        var tails = new List<int>();
        var previous = new int[items.Count];
        for (var k = 0; k < items.Count; k++)
        {
            var value = items[k].Before;
            int low = 0, high = tails.Count;
            while (low < high)
            {
                var mid = (low + high) / 2;
                if (items[tails[mid]].Before < value)
                    low = mid + 1;
                else
                    high = mid;
            }
            previous[k] = low > 0 ? tails[low - 1] : -1;
            if (low == tails.Count)
                tails.Add(k);
            else
                tails[low] = k;
        }
        var marks = new bool[items.Count];
        for (var k = tails.Count > 0 ? tails[^1] : -1; k >= 0; k = previous[k])
            marks[k] = true;
        return marks;
    }
}

/// <summary>
/// Pixels a graphic paints with an opaque colour at full coverage: those inside the quad (four corners in order,
/// in pixels) and inside the clip rectangle.
/// </summary>
public readonly record struct OpaqueCover(SKPoint A, SKPoint B, SKPoint C, SKPoint D, SKRectI Clip)
{
    /// <summary>Whether every pixel of the rectangle lies inside.</summary>
    public bool Contains(SKRectI rect)
    {
        if (!Clip.Contains(rect))
            return false;
        // The quad is convex, so holding the rectangle's corners it holds the rectangle.
        var turn = Cross(A, B, C) >= 0 ? 1f : -1f;
        return Holds(new SKPoint(rect.Left, rect.Top), turn) && Holds(new SKPoint(rect.Right, rect.Top), turn) &&
               Holds(new SKPoint(rect.Right, rect.Bottom), turn) && Holds(new SKPoint(rect.Left, rect.Bottom), turn);
    }

    private bool Holds(SKPoint p, float turn) =>
        Cross(A, B, p) * turn >= 0 && Cross(B, C, p) * turn >= 0 && Cross(C, D, p) * turn >= 0 &&
        Cross(D, A, p) * turn >= 0;

    private static float Cross(SKPoint a, SKPoint b, SKPoint p) =>
        (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
