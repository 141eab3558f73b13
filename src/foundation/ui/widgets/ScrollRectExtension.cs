using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>
/// Scrolls a vertical list so that one of its children stands at the bottom, top or centre of the view.
/// </summary>
public static class ScrollRectExtension
{
    public static float ScrollToBeBottom(this ScrollRect scrollRect, Node node) => ScrollToCore(scrollRect, node, 0f);

    public static float ScrollToBeTop(this ScrollRect scrollRect, Node node) => ScrollToCore(scrollRect, node, 1f);

    public static float ScrollToCentering(this ScrollRect scrollRect, Node node) =>
        ScrollToCore(scrollRect, node, 0.5f);

    private static float ScrollToCore(ScrollRect scrollRect, Node node, float align)
    {
        if (scrollRect.Content is not { } content || node.GetComponent<RectTransform>() is not { } child)
            return 0f;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        var viewport = scrollRect.Viewport ?? scrollRect.Node.GetComponent<RectTransform>();
        var c = content.Rect.Height;
        var v = viewport?.Rect.Height ?? 0f;
        var h = child.Rect.Height;
        var b = GetPosY(child);
        if (c <= v)
            return 0f;
        var position = Math.Clamp((c + b + h * align - v * align) / (c - v), 0f, 1f);
        scrollRect.VerticalNormalizedPosition = position;
        return position;
    }

    // The child's bottom edge in the content's space, whose origin is its top edge.
    private static float GetPosY(RectTransform rect) => rect.Node.LocalPosition.Y + rect.Rect.Y;
}
