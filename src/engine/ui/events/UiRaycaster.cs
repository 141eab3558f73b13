using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// Finds the graphics under a screen point on every active screen-space canvas, front-most first: higher sorting
/// order wins, then the later-enabled canvas, then what is drawn later (deeper and later siblings).
/// </summary>
public static class UiRaycaster
{
    private readonly record struct Hit(RaycastResult Result, int Canvas);

    private static readonly List<Hit> s_Hits = [];

    public static void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        s_Hits.Clear();
        var depth = 0;
        var canvases = Canvas.Active;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRootCanvas || canvas.RenderMode == CanvasRenderMode.WorldSpace || !canvas.IsActiveAndEnabled)
                continue;
            Walk(canvas.Node, screenPoint, canvas.SortingOrder, i, ref depth);
        }
        s_Hits.Sort(static (a, b) =>
        {
            var order = b.Result.SortingOrder.CompareTo(a.Result.SortingOrder);
            if (order != 0)
                return order;
            order = b.Canvas.CompareTo(a.Canvas);
            return order != 0 ? order : b.Result.Depth.CompareTo(a.Result.Depth);
        });
        foreach (var hit in s_Hits)
            results.Add(hit.Result);
        s_Hits.Clear();
    }

    /// <summary>The front-most node under the point, or null.</summary>
    public static Node? Pick(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        Raycast(screenPoint, results);
        return results.Count > 0 ? results[0].Node : null;
    }

    private static void Walk(Node node, Vector2 point, int sortingOrder, int canvasIndex, ref int depth)
    {
        if (!node.ActiveInHierarchy)
            return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Canvas { OverrideSorting: true, IsRootCanvas: false } nested && nested.IsActiveAndEnabled)
                sortingOrder = nested.SortingOrder;
            // Outside a clip region nothing below can be hit; skip the whole subtree.
            if (component is IClipRegion { IsClipping: true } clip && !clip.Contains(point))
                return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic)
                continue;
            depth++;
            if (!graphic.RaycastTarget || !graphic.IsActiveAndEnabled)
                continue;
            var rect = graphic.RectTransform;
            var local = node.InverseTransformPoint(new Vector3(point, 0));
            var local2 = new Vector2(local.X, local.Y);
            if (!rect.Rect.Contains(local2) || !graphic.HitTest(local2) || !CanvasGroup.BlocksRaycastsAt(node))
                continue;
            s_Hits.Add(new Hit(new RaycastResult(node, sortingOrder, depth, point, node.TransformPoint(local)),
                canvasIndex));
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i], point, sortingOrder, canvasIndex, ref depth);
    }
}
