using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.UI;

/// <summary>
/// Finds the graphics under a screen point on every active canvas, front-most first. Screen-space canvases come
/// before world-space ones; among them a higher sorting order wins, then the later-enabled canvas, then what is
/// drawn later. World-space canvases are hit along their camera's ray (the main camera when they name none),
/// the nearer first. A world ray (a headset hand's) hits world-space canvases only.
/// </summary>
public static class UiRaycaster
{
    private readonly record struct Hit(RaycastResult Result, int Canvas, float Distance);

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
            if (!canvas.IsRootCanvas || !canvas.IsActiveAndEnabled)
                continue;
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace)
            {
                // A canvas on another display (the broadcast output) is not under the window's pointer.
                if (canvas.TargetDisplay != 0)
                    continue;
                Walk(canvas.Node, new Vector3(screenPoint, 0), screenPoint, canvas.SortingOrder, i, -1, ref depth);
                continue;
            }
            if (TryHitPlane(canvas, canvas.Node, screenPoint, out var world, out var distance))
                Walk(canvas.Node, world, screenPoint, canvas.SortingOrder, i, distance, ref depth);
        }
        s_Hits.Sort(static (a, b) =>
        {
            // Screen space (distance -1) before world space; nearer world canvases first.
            var order = (a.Distance >= 0).CompareTo(b.Distance >= 0);
            if (order != 0)
                return order;
            order = a.Distance.CompareTo(b.Distance);
            if (order != 0)
                return order;
            order = b.Result.SortingOrder.CompareTo(a.Result.SortingOrder);
            if (order != 0)
                return order;
            order = b.Canvas.CompareTo(a.Canvas);
            return order != 0 ? order : b.Result.Depth.CompareTo(a.Result.Depth);
        });
        foreach (var hit in s_Hits)
            results.Add(hit.Result);
        s_Hits.Clear();
    }

    /// <summary>
    /// Finds the graphics of world-space canvases along a world ray, the nearest first; the screen point each
    /// result carries is where its hit falls on the main camera's screen.
    /// </summary>
    public static void Raycast(Ray ray, List<RaycastResult> results)
    {
        results.Clear();
        s_Hits.Clear();
        var depth = 0;
        var camera = Camera.Main;
        var canvases = Canvas.Active;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRootCanvas || !canvas.IsActiveAndEnabled || canvas.RenderMode != CanvasRenderMode.WorldSpace)
                continue;
            if (!TryHitPlane(ray, canvas.Node, out var world, out var distance))
                continue;
            var screen = camera is null ? Vector2.Zero : ToScreen(camera, world);
            Walk(canvas.Node, world, screen, canvas.SortingOrder, i, distance, ref depth);
        }
        s_Hits.Sort(static (a, b) =>
        {
            var order = a.Distance.CompareTo(b.Distance);
            if (order != 0)
                return order;
            order = b.Result.SortingOrder.CompareTo(a.Result.SortingOrder);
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

    /// <summary>
    /// Where a screen point falls in a UI node's own space: directly for screen-space canvases, along the camera
    /// ray onto the node's plane for world-space ones. False when the ray misses the plane.
    /// </summary>
    public static bool ScreenToLocal(Node node, Vector2 screenPoint, out Vector2 local)
    {
        var canvas = node.GetComponentInParent<Canvas>()?.RootCanvas;
        var world = new Vector3(screenPoint, 0);
        if (canvas is { RenderMode: CanvasRenderMode.WorldSpace } &&
            !TryHitPlane(canvas, node, screenPoint, out world, out _))
        {
            local = default;
            return false;
        }
        var point = node.InverseTransformPoint(world);
        local = new Vector2(point.X, point.Y);
        return true;
    }

    private static bool TryHitPlane(Canvas canvas, Node plane, Vector2 screenPoint, out Vector3 world,
        out float distance)
    {
        world = default;
        distance = 0;
        if ((canvas.WorldCamera as Camera ?? Camera.Main) is not { } camera || !camera.IsActiveAndEnabled)
            return false;
        return TryHitPlane(camera.ScreenPointToRay(screenPoint), plane, out world, out distance);
    }

    private static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private static bool TryHitPlane(Ray ray, Node plane, out Vector3 world, out float distance)
    {
        world = default;
        distance = 0;
        var normal = plane.TransformDirection(Vector3.UnitZ);
        var facing = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(facing) < 1e-6f)
            return false;
        distance = Vector3.Dot(plane.Position - ray.Origin, normal) / facing;
        if (distance < 0)
            return false;
        world = ray.GetPoint(distance);
        return true;
    }

    private static void Walk(Node node, Vector3 world, Vector2 screenPoint, int sortingOrder, int canvasIndex,
        float distance, ref int depth)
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
            if (component is IClipRegion { IsClipping: true } clip && !clip.Contains(world))
                return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic)
                continue;
            depth++;
            if (!graphic.RaycastTarget || !graphic.IsActiveAndEnabled)
                continue;
            var local3 = node.InverseTransformPoint(world);
            var local = new Vector2(local3.X, local3.Y);
            if (!graphic.RectTransform.Rect.Contains(local) || !graphic.HitTest(local) ||
                !CanvasGroup.BlocksRaycastsAt(node))
                continue;
            s_Hits.Add(new Hit(new RaycastResult(node, sortingOrder, depth, screenPoint, world), canvasIndex,
                distance));
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i], world, screenPoint, sortingOrder, canvasIndex, distance, ref depth);
    }
}
