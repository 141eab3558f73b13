using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// Clips its subtree to the graphic on the same node (its rectangle, and its shape where the graphic's hit test
/// says so: a rounded card). The graphic itself still draws.
/// </summary>
public sealed class Mask : Component, IClipRegion, IClipper
{
    public bool IsClipping => IsActiveAndEnabled;

    public Rect ClipRect
    {
        get
        {
            var local = Node.GetOrAddComponent<RectTransform>().Rect;
            var min = Node.TransformPoint(new Vector3(local.Min, 0));
            var max = Node.TransformPoint(new Vector3(local.Max, 0));
            return Rect.FromMinMax(new(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y)),
                new(MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y)));
        }
    }

    public bool Contains(Vector3 worldPoint)
    {
        var local3 = Node.InverseTransformPoint(worldPoint);
        var local = new Vector2(local3.X, local3.Y);
        if (!Node.GetOrAddComponent<RectTransform>().Rect.Contains(local))
            return false;
        return Node.GetComponent<Graphic>() is not { } graphic || graphic.HitTest(local);
    }

    public bool TryGetClipRect(out Rect localRect)
    {
        localRect = Node.GetOrAddComponent<RectTransform>().Rect;
        return IsClipping;
    }

    /// <summary>A rounded image on the node rounds the clip as well, so pictures inside keep its corners.</summary>
    public float ClipCornerRadius => Node.GetComponent<Image>()?.CornerRadius ?? 0f;
}
