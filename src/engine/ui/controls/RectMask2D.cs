using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// Clips its subtree to its own rectangle, less its padding: the viewport of a
/// scroll view. Pointer events outside the rectangle do not reach the children, and the drawer clips to it.
/// </summary>
public sealed class RectMask2D : Component, IClipRegion, IClipper
{
    /// <summary>Insets of the clip from the rectangle's edges.</summary>
    public Padding Padding { get; set; }

    public bool IsClipping => IsActiveAndEnabled;

    /// <summary>The clip in the node's own space.</summary>
    public Rect LocalClipRect
    {
        get
        {
            var rect = Node.GetOrAddComponent<RectTransform>().Rect;
            var p = Padding;
            return new Rect(rect.X + p.Left, rect.Y + p.Bottom, MathF.Max(0, rect.Width - p.Horizontal),
                MathF.Max(0, rect.Height - p.Vertical));
        }
    }

    public Rect ClipRect
    {
        get
        {
            var local = LocalClipRect;
            var min = Node.TransformPoint(new Vector3(local.Min, 0));
            var max = Node.TransformPoint(new Vector3(local.Max, 0));
            return Rect.FromMinMax(Vector2.Min(new(min.X, min.Y), new(max.X, max.Y)),
                Vector2.Max(new(min.X, min.Y), new(max.X, max.Y)));
        }
    }

    public bool Contains(Vector3 worldPoint)
    {
        var local = Node.InverseTransformPoint(worldPoint);
        return LocalClipRect.Contains(new Vector2(local.X, local.Y));
    }

    public bool TryGetClipRect(out Rect localRect)
    {
        localRect = LocalClipRect;
        return IsClipping;
    }

    protected override void OnEnable() => Node.GetComponentInParent<Canvas>()?.MarkDirty();

    protected override void OnDisable() => Node.GetComponentInParent<Canvas>()?.MarkDirty();
}
