using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>
/// One graphic as a screen draw would draw it: the pixels it may touch (clipped, with the drawer's margin) and
/// everything its look there depends on (its own version, its node's world version, the inherited alpha, the
/// clips above it), and whether it is drawn turned off the pixel grid.
/// </summary>
public readonly record struct DrawnGraphic(Graphic Graphic, SKRectI Bounds, int Version, int WorldVersion,
    float Alpha, long ClipKey, bool Turned = false)
{
    // Pixels inside a shape's edge that its antialiasing may still leave short of full coverage.
    private const float EdgeInset = 2f;

    /// <summary>Its place among the graphics the draw visits, counted from 0 in the order they are drawn.</summary>
    public int Order { get; init; }

    /// <summary>The graphic's box frame (top left, y down, canvas units) on the target.</summary>
    public SKMatrix Matrix { get; init; }

    /// <summary>Where it draws in its box's frame (<see cref="Graphic.DrawExtent"/>), before the margin.</summary>
    public SKRect Extent { get; init; }

    /// <summary>Where it hides what lies under it, in its box's frame (<see cref="Graphic.OpaqueRect"/>).</summary>
    public SKRect Opaque { get; init; }

    /// <summary>The target's pixels the clips above it let it draw at full coverage.</summary>
    public SKRectI InnerClip { get; init; }

    /// <summary>Whether it leaves every pixel as it was (<see cref="Graphic.DrawsNothing"/>).</summary>
    public bool DrawsNothing { get; init; }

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

    /// <summary>
    /// The graphics that add nothing to a redraw inside <paramref name="redrawn"/>, by <see cref="Order"/>: those
    /// whose pixels there all lie outside it, or all under one opaque graphic drawn after them. A pixel an opaque
    /// graphic covers in full, at full coverage of its clips, holds its colour whatever was drawn there before, so
    /// drawing the rest and leaving these out gives the same pixels. Returns how many there are.
    /// </summary>
    public static int Hidden(IReadOnlyList<DrawnGraphic> drawn, SKRectI redrawn, List<Graphic?> into)
    {
        into.Clear();
        var count = 0;
        var coverers = new List<(int At, Quad Shape)>();
        for (var i = 0; i < drawn.Count; i++)
        {
            if (drawn[i] is { Opaque.IsEmpty: false } opaque && Quad.Inside(opaque.Matrix, opaque.Opaque) is { } quad)
                coverers.Add((i, quad));
        }
        var next = 0;
        Span<SKPoint> corners = stackalloc SKPoint[4];
        for (var i = 0; i < drawn.Count; i++)
        {
            var graphic = drawn[i];
            var hidden = !graphic.Bounds.IntersectsWith(redrawn);
            while (next < coverers.Count && coverers[next].At <= i)
                next++;
            if (!hidden && graphic.Matrix is { Persp0: 0, Persp1: 0 })
            {
                var pixels = SKRectI.Intersect(graphic.Bounds, redrawn);
                Quad.Map(graphic.Matrix, graphic.Extent, corners);
                for (var k = next; k < coverers.Count && !hidden; k++)
                {
                    var (at, shape) = coverers[k];
                    hidden = drawn[at].InnerClip.Contains(pixels) && shape.Holds(corners, UiDrawer.BoundsMargin);
                }
            }
            if (!hidden)
                continue;
            while (into.Count <= graphic.Order)
                into.Add(null);
            into[graphic.Order] = graphic.Graphic;
            count++;
        }
        return count;
    }

    // A parallelogram on the target: a box's rectangle through an affine matrix.
    private readonly record struct Quad(SKPoint A, SKPoint B, SKPoint C, SKPoint D, float Sign)
    {
        public static void Map(SKMatrix matrix, SKRect r, Span<SKPoint> corners)
        {
            corners[0] = matrix.MapPoint(r.Left, r.Top);
            corners[1] = matrix.MapPoint(r.Right, r.Top);
            corners[2] = matrix.MapPoint(r.Right, r.Bottom);
            corners[3] = matrix.MapPoint(r.Left, r.Bottom);
        }

        public static Quad? Inside(SKMatrix matrix, SKRect rect)
        {
            if (matrix.Persp0 != 0 || matrix.Persp1 != 0 || matrix.Persp2 != 1)
                return null;
            Span<SKPoint> p = stackalloc SKPoint[4];
            Map(matrix, rect, p);
            var area = Cross(p[1] - p[0], p[2] - p[1]);
            return MathF.Abs(area) < 1f ? null : new Quad(p[0], p[1], p[2], p[3], MathF.Sign(area));
        }

        // Whether every point lies at least the margin and the edge's antialiasing inside each edge: the points'
        // shape, grown by the margin, lies inside the quad's pixels of full coverage.
        public bool Holds(ReadOnlySpan<SKPoint> points, float margin)
        {
            foreach (var point in points)
            {
                if (Depth(A, B, point) < margin + EdgeInset || Depth(B, C, point) < margin + EdgeInset ||
                    Depth(C, D, point) < margin + EdgeInset || Depth(D, A, point) < margin + EdgeInset)
                    return false;
            }
            return true;
        }

        private float Depth(SKPoint from, SKPoint to, SKPoint point)
        {
            var edge = to - from;
            return Sign * Cross(edge, point - from) / edge.Length;
        }

        private static float Cross(SKPoint a, SKPoint b) => a.X * b.Y - a.Y * b.X;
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
