using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Journeys.Host;

/// <summary>
/// A node on screen as a driver sees it: its name, path, text and rectangle in screen pixels (y up), and the node.
/// </summary>
public readonly record struct Control(string Name, string Path, string? Text, Rect Rect, Node Node);

/// <summary>Walks every loaded scene's active nodes in tree order.</summary>
public static class ControlTree
{
    public static IEnumerable<Control> Walk()
    {
        var scenes = SceneManager.Loaded.Append(SceneManager.Persistent).Distinct();
        foreach (var scene in scenes)
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var control in Walk(root, root.Name))
                    yield return control;
            }
        }
    }

    /// <summary>The active nodes under one node, itself first, with paths from it.</summary>
    public static IEnumerable<Control> Walk(Node root) => Walk(root, root.Name);

    private static IEnumerable<Control> Walk(Node node, string path)
    {
        if (!node.ActiveInHierarchy)
            yield break;
        yield return new Control(node.Name, path, TextOf(node), RectOf(node), node);
        foreach (var child in node.Children.ToArray())
        {
            foreach (var control in Walk(child, $"{path}/{child.Name}"))
                yield return control;
        }
    }

    private static string? TextOf(Node node)
    {
        foreach (var component in node.Components)
        {
            if (component is ITextTarget target && component.IsActiveAndEnabled)
                return target.Text;
        }
        return null;
    }

    /// <summary>What a tap on the point lands on first: a control, or a cover or a panel in front of it.</summary>
    public static Node? Front(Vector2 point)
    {
        var results = new List<RaycastResult>();
        UiRaycaster.Raycast(point, results);
        return results.Count > 0 ? results[0].Node : null;
    }

    /// <summary>Whether a tap on the middle of an active node lands on it or on one of its children.</summary>
    public static bool TakesTap(Node node)
    {
        if (!node.ActiveInHierarchy)
            return false;
        for (var each = Front(RectOf(node).Center); each is not null; each = each.Parent)
        {
            if (each == node)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The node's rectangle in screen pixels. A screen-space canvas puts its world space in screen pixels, so the
    /// world corners are the screen rectangle.
    /// </summary>
    public static Rect RectOf(Node node)
    {
        if (node.GetComponent<RectTransform>() is not { } rect)
            return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return Rect.FromMinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }
}
