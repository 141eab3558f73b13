using System.Numerics;
using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>
/// Draws canvases with Skia: every screen-space canvas in sort order (nested ones that override sorting in their
/// own place), each enabled graphic depth first with its node's world matrix, the alpha of the canvas groups
/// above it and the clips of the clippers above it. World-space canvases are drawn one by one into textures.
/// </summary>
public sealed class UiDrawer
{
    private readonly List<Canvas> m_Batches = [];
    private readonly List<Canvas> m_Nested = [];
    private readonly HashSet<Graphic> m_Faulted = [];
    private Canvas? m_Drawing;
    private SKMatrix m_Base;
    private Matrix4x4 m_WorldToFrame;
    private float m_FrameHeight;
    private bool m_Bounding;
    private bool m_BoundsWholeBoxes;
    private List<DrawnGraphic>? m_Survey;
    private long m_ClipKey;
    private SKRectI m_InnerClip;
    private int m_Visited;
    private IReadOnlyList<Graphic?>? m_LeftOut;

    // Pixels past a graphic's box that its drawing may still reach.
    internal const float BoundsMargin = 8f;

    /// <summary>Graphics drawn by the last call, for tests and frame statistics.</summary>
    public int GraphicsDrawn { get; private set; }

    /// <summary>The screen-space canvases that draw, back to front.</summary>
    public IReadOnlyList<Canvas> Batches
    {
        get
        {
            CollectBatches();
            return m_Batches;
        }
    }

    /// <summary>
    /// Draws every screen-space canvas of the display (the window's unless another is given) onto a target of the
    /// given size in pixels.
    /// </summary>
    public void DrawScreen(SKCanvas target, int pixelWidth, int pixelHeight, int display = 0) =>
        DrawScreen(target, pixelWidth, pixelHeight, null, display);

    /// <summary>
    /// The same, leaving out the graphics a survey just before found adding nothing (by their place in the order:
    /// see <see cref="DrawnGraphic.Hidden"/>); a graphic in another place than the survey's is drawn.
    /// </summary>
    public void DrawScreen(SKCanvas target, int pixelWidth, int pixelHeight, IReadOnlyList<Graphic?>? leftOut,
        int display = 0)
    {
        CollectBatches(display);
        GraphicsDrawn = 0;
        m_Visited = 0;
        m_InnerClip = SKRectI.Create(0, 0, pixelWidth, pixelHeight);
        m_LeftOut = leftOut;
        try
        {
            for (var i = 0; i < m_Batches.Count; i++)
                DrawBatch(m_Batches[i], target, Matrix4x4.Identity, pixelHeight);
        }
        finally
        {
            m_LeftOut = null;
        }
    }

    /// <summary>
    /// Lists, back to front, the graphics a screen draw would draw and how each would look there, without
    /// drawing anything: what <see cref="DrawnGraphic.Damage"/> compares between two frames.
    /// </summary>
    public void SurveyScreen(List<DrawnGraphic> into, int pixelWidth, int pixelHeight, int display = 0)
    {
        into.Clear();
        using var target = new SKNoDrawCanvas(pixelWidth, pixelHeight);
        m_Survey = into;
        try
        {
            DrawScreen(target, pixelWidth, pixelHeight, null, display);
        }
        finally
        {
            m_Survey = null;
            m_ClipKey = 0;
        }
    }

    /// <summary>
    /// Draws a world-space canvas into a texture target: its rectangle fills the target at
    /// <paramref name="pixelsPerUnit"/> pixels per canvas unit. <see cref="DrawnBounds"/> counts what each graphic
    /// draws over (<see cref="Graphic.InkExtent"/>; nothing for one that draws nothing, which is left out), or
    /// each graphic's whole box with <paramref name="boundsWholeBoxes"/>, as before.
    /// </summary>
    public void DrawWorldCanvas(Canvas canvas, SKCanvas target, float pixelsPerUnit, bool boundsWholeBoxes = false)
    {
        GraphicsDrawn = 0;
        DrawnBounds = SKRect.Empty;
        m_Bounding = true;
        m_BoundsWholeBoxes = boundsWholeBoxes;
        var rect = canvas.Rect.Rect;
        var toFrame = canvas.Node.WorldToLocal * Matrix4x4.CreateTranslation(-rect.X, -rect.Y, 0) *
                      Matrix4x4.CreateScale(pixelsPerUnit, pixelsPerUnit, 1);
        DrawBatch(canvas, target, toFrame, rect.Height * pixelsPerUnit);
        // Canvases below it that sort themselves (the windows of a floating window manager) draw after it, by
        // their order, into the same texture.
        m_Nested.Clear();
        var active = Canvas.Active;
        for (var i = 0; i < active.Count; i++)
        {
            var nested = active[i];
            if (nested == canvas || !nested.OverrideSorting || !nested.IsActiveAndEnabled ||
                !nested.Node.IsChildOf(canvas.Node))
                continue;
            var at = m_Nested.Count;
            while (at > 0 && m_Nested[at - 1].SortingOrder > nested.SortingOrder)
                at--;
            m_Nested.Insert(at, nested);
        }
        foreach (var nested in m_Nested)
            DrawBatch(nested, target, toFrame, rect.Height * pixelsPerUnit);
        m_Nested.Clear();
        m_Bounding = false;
    }

    /// <summary>
    /// What the last <see cref="DrawWorldCanvas"/> drew over, in the target's pixels (y down): the graphics' boxes,
    /// clipped as they were drawn, with a margin for what a graphic draws just past its box (a glyph's overhang,
    /// an outline's outer half, a soft edge). Empty when nothing was drawn.
    /// </summary>
    public SKRect DrawnBounds { get; private set; }

    /// <summary>A number that changes whenever anything a screen draw depends on changed.</summary>
    public long Signature(int pixelWidth, int pixelHeight)
    {
        CollectBatches();
        long hash = pixelWidth * 7919L + pixelHeight;
        for (var i = 0; i < m_Batches.Count; i++)
        {
            var canvas = m_Batches[i];
            hash = hash * 31 + canvas.GetHashCode();
            hash = hash * 31 + canvas.Version;
            hash = Walk(canvas.Node, hash);
        }
        return hash;
    }

    /// <summary>
    /// The same for one world-space canvas. It is drawn in its own frame, so moving or turning the canvas (a badge
    /// over a walking player) changes nothing drawn: every move of the canvas counts once in its own world version
    /// and once in each of its descendants', so only what the descendants' versions gained beyond it is counted.
    /// </summary>
    public static long CanvasSignature(Canvas canvas) =>
        Walk(canvas.Node, canvas.Version * 31L, canvas.Node.WorldVersion);

    // Transforms move without telling the canvas, so their versions are summed too.
    private static long Walk(Node node, long hash, int moves = 0)
    {
        if (!node.ActiveInHierarchy)
            return hash;
        hash = hash * 31 + (node.WorldVersion - moves);
        for (var i = 0; i < node.ChildCount; i++)
            hash = Walk(node.GetChild(i), hash, moves);
        return hash;
    }

    /// <summary>Whether any screen-space canvas draws on the display.</summary>
    public bool HasBatches(int display)
    {
        CollectBatches(display);
        return m_Batches.Count > 0;
    }

    private void CollectBatches(int display = 0)
    {
        m_Batches.Clear();
        var active = Canvas.Active;
        for (var i = 0; i < active.Count; i++)
        {
            var canvas = active[i];
            if (!canvas.IsActiveAndEnabled || !(canvas.IsRootCanvas || canvas.OverrideSorting))
                continue;
            var root = canvas.RootCanvas;
            if (root.RenderMode == CanvasRenderMode.WorldSpace || root.TargetDisplay != display)
                continue;
            // Insertion keeps canvases of equal order in the order they were enabled.
            var at = m_Batches.Count;
            while (at > 0 && m_Batches[at - 1].SortingOrder > canvas.SortingOrder)
                at--;
            m_Batches.Insert(at, canvas);
        }
    }

    private void DrawBatch(Canvas canvas, SKCanvas target, Matrix4x4 worldToFrame, float frameHeight)
    {
        m_Drawing = canvas;
        m_Base = target.TotalMatrix;
        m_WorldToFrame = worldToFrame;
        m_FrameHeight = frameHeight;
        var node = canvas.Node;
        var alpha = node.Parent is { } parent && canvas != canvas.RootCanvas ? CanvasGroup.AlphaAt(parent) : 1f;
        var saved = target.Save();
        try
        {
            DrawNode(node, target, alpha);
        }
        finally
        {
            target.RestoreToCount(saved);
            m_Drawing = null;
        }
    }

    private void DrawNode(Node node, SKCanvas target, float alpha)
    {
        if (!node.ActiveInHierarchy)
            return;
        var components = node.Components;
        var clipped = -1;
        var clipKey = 0L;
        var innerClip = m_InnerClip;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
                continue;
            if (component is Canvas nested && nested != m_Drawing && nested.OverrideSorting)
                return;
            if (component is CanvasGroup group)
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            else if (component is IClipper clipper && clipper.TryGetClipRect(out var clip))
            {
                if (clipped < 0)
                {
                    clipped = target.Save();
                    clipKey = m_ClipKey;
                }
                var matrix = BoxMatrix(node, clip);
                target.SetMatrix(matrix);
                var box = SKRect.Create(0, 0, clip.Width, clip.Height);
                var radius = MathF.Min(clipper.ClipCornerRadius, MathF.Min(clip.Width, clip.Height) / 2);
                // A clip's place shows in the clipped graphics' bounds, but not its shape inside them.
                m_ClipKey = HashCode.Combine(m_ClipKey, node.WorldVersion, clip, radius);
                if (m_Survey is not null)
                    m_InnerClip = InnerClip(m_InnerClip, matrix, box, radius);
                if (radius > 0)
                {
                    using var rounded = new SKRoundRect(box, radius);
                    target.ClipRoundRect(rounded, SKClipOperation.Intersect, true);
                }
                else
                    target.ClipRect(box, SKClipOperation.Intersect, true);
            }
        }
        if (alpha > 0f)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                    DrawGraphic(graphic, target, alpha);
            }
            for (var i = 0; i < node.ChildCount; i++)
                DrawNode(node.GetChild(i), target, alpha);
        }
        if (clipped >= 0)
        {
            target.RestoreToCount(clipped);
            m_ClipKey = clipKey;
            m_InnerClip = innerClip;
        }
    }

    // The whole pixels an upright clip covers at full coverage, past its antialiased edge and inside its rounded
    // corners; a turned clip is taken to cover none.
    private static SKRectI InnerClip(SKRectI outer, SKMatrix matrix, SKRect box, float radius)
    {
        if (matrix.SkewX != 0 || matrix.SkewY != 0 || matrix.Persp0 != 0 || matrix.Persp1 != 0)
            return SKRectI.Empty;
        var inset = radius * (1f - 1f / MathF.Sqrt(2f));
        box.Inflate(-inset, -inset);
        var mapped = matrix.MapRect(box);
        var inner = new SKRectI((int)MathF.Ceiling(mapped.Left) + 1, (int)MathF.Ceiling(mapped.Top) + 1,
            (int)MathF.Floor(mapped.Right) - 1, (int)MathF.Floor(mapped.Bottom) - 1);
        return inner.Width <= 0 || inner.Height <= 0 ? SKRectI.Empty : SKRectI.Intersect(outer, inner);
    }

    private void DrawGraphic(Graphic graphic, SKCanvas target, float alpha)
    {
        var order = m_Visited++;
        if (m_LeftOut is { } leftOut && order < leftOut.Count && ReferenceEquals(leftOut[order], graphic))
            return;
        var saved = target.Save();
        try
        {
            var box = graphic.RectTransform.Rect;
            target.SetMatrix(BoxMatrix(graphic.Node, box));
            if (m_Survey is not null)
            {
                Survey(graphic, target, box, alpha, order);
                return;
            }
            if (m_Bounding)
            {
                if (m_BoundsWholeBoxes)
                    Bound(target, SKRect.Create(0, 0, box.Width, box.Height));
                else
                {
                    // A name faded out over a far player leaves its canvas's pixels as they were, and a short name
                    // leaves most of its wide box empty: the quad that shows the canvas need not cover either.
                    if (graphic.DrawsNothing(alpha))
                        return;
                    Bound(target, graphic.InkExtent(box.Width, box.Height));
                }
            }
            graphic.OnDraw(target, alpha);
            GraphicsDrawn++;
        }
        catch (Exception e)
        {
            if (m_Faulted.Add(graphic))
                Log.Exception(e, "UI", $"Drawing '{graphic.Node.Name}' ({graphic.GetType().Name}) failed");
        }
        finally
        {
            target.RestoreToCount(saved);
        }
    }

    private void Survey(Graphic graphic, SKCanvas target, Rect box, float alpha, int order)
    {
        var matrix = target.TotalMatrix;
        var extent = graphic.DrawExtent(box.Width, box.Height);
        var drawn = matrix.MapRect(extent);
        drawn.Inflate(BoundsMargin, BoundsMargin);
        var clip = target.DeviceClipBounds;
        var bounds = drawn.IntersectsWith(clip)
            ? SKRectI.Ceiling(SKRect.Intersect(drawn, clip), outwards: true)
            : SKRectI.Empty;
        var turned = matrix.SkewX != 0 || matrix.SkewY != 0 || matrix.Persp0 != 0 || matrix.Persp1 != 0;
        m_Survey!.Add(new DrawnGraphic(graphic, bounds, graphic.DrawVersion, graphic.Node.WorldVersion, alpha,
            m_ClipKey, turned)
        {
            Order = order,
            Matrix = matrix,
            Extent = extent,
            Opaque = bounds.IsEmpty ? SKRect.Empty : graphic.OpaqueRect(box.Width, box.Height, alpha),
            InnerClip = m_InnerClip,
            DrawsNothing = graphic.DrawsNothing(alpha),
        });
    }

    private void Bound(SKCanvas target, SKRect extent)
    {
        if (extent.IsEmpty)
            return;
        var drawn = target.TotalMatrix.MapRect(extent);
        drawn.Inflate(BoundsMargin, BoundsMargin);
        var clip = target.DeviceClipBounds;
        if (!drawn.IntersectsWith(clip))
            return;
        drawn.Intersect(clip);
        DrawnBounds = DrawnBounds.IsEmpty ? drawn : SKRect.Union(DrawnBounds, drawn);
    }

    /// <summary>
    /// Maps a box (origin at the rectangle's top left, y down, canvas units) onto the target: into the node's
    /// space, through its world matrix into the frame (y up), then flipped once to Skia's y-down pixels.
    /// </summary>
    private SKMatrix BoxMatrix(Node node, Rect rect)
    {
        var m = node.LocalToWorld * m_WorldToFrame;
        var rx = rect.X;
        var ry = rect.YMax;
        var local = new SKMatrix(
            m.M11, -m.M21, rx * m.M11 + ry * m.M21 + m.M41,
            -m.M12, m.M22, m_FrameHeight - (rx * m.M12 + ry * m.M22 + m.M42),
            0, 0, 1);
        return m_Base.PreConcat(local);
    }
}
