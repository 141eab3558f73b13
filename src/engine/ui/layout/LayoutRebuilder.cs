namespace Tivra.Engine.UI;

/// <summary>
/// Collects rectangles whose layout is out of date and lays each one out once per frame, before the UI is drawn.
/// A mark climbs to the outermost layout group above, so a change deep in a list redoes the whole list once.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly HashSet<RectTransform> s_Dirty = [];
    private static readonly List<RectTransform> s_Batch = [];
    private static EngineLoop? s_HookedLoop;
    private static IDisposable? s_Hook;
    private static bool s_Rebuilding;

    /// <summary>Rectangles waiting for the next layout pass.</summary>
    public static int PendingCount => s_Dirty.Count;

    /// <summary>Asks for the layout that contains the rectangle to be redone before the next drawing.</summary>
    public static void MarkForRebuild(RectTransform rect)
    {
        if (s_Rebuilding || !rect.IsAlive() || !rect.Node.ActiveInHierarchy)
            return;
        var root = rect;
        for (var parent = root.ParentRect; parent is not null && HasActiveGroup(parent); parent = parent.ParentRect)
            root = parent;
        s_Dirty.Add(root);
        EnsureHooked();
    }

    /// <summary>Lays out the rectangle and everything below it now; use it before reading sizes in code.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (!rect.IsAlive() || !rect.Node.ActiveInHierarchy)
            return;
        var outer = s_Rebuilding;
        s_Rebuilding = true;
        try
        {
            CalculateInputs(rect, horizontal: true);
            Control(rect, horizontal: true);
            CalculateInputs(rect, horizontal: false);
            Control(rect, horizontal: false);
        }
        finally
        {
            s_Rebuilding = outer;
        }
    }

    /// <summary>Runs the pending layout now; the loop calls it in the render pass.</summary>
    public static void RebuildPending()
    {
        if (s_Dirty.Count == 0 || s_Rebuilding)
            return;
        s_Batch.AddRange(s_Dirty);
        s_Dirty.Clear();
        // Outer rectangles first: an inner one laid out after its parent sees its final size.
        s_Batch.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
        foreach (var rect in s_Batch)
        {
            try
            {
                ForceRebuildLayoutImmediate(rect);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Layout", $"Laying out '{rect.Name}' failed");
            }
        }
        s_Batch.Clear();
    }

    private static void EnsureHooked()
    {
        var loop = EngineLoop.CurrentOrNull;
        if (loop is null || loop == s_HookedLoop)
            return;
        s_Hook?.Dispose();
        s_Dirty.RemoveWhere(static r => !r.IsAlive());
        s_HookedLoop = loop;
        s_Hook = loop.Hook(FramePhase.Render, RebuildPending, order: -1000);
    }

    private static bool HasActiveGroup(RectTransform rect)
    {
        var components = rect.Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutGroup && components[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    private static int Depth(RectTransform rect)
    {
        var depth = 0;
        for (var node = rect.Node.Parent; node is not null; node = node.Parent)
            depth++;
        return depth;
    }

    // Sizes are asked for from the leaves up: a group's preferred size sums its children's.
    private static void CalculateInputs(RectTransform rect, bool horizontal)
    {
        var node = rect.Node;
        if (!node.ActiveInHierarchy)
            return;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<RectTransform>() is { } child)
                CalculateInputs(child, horizontal);
        }
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled)
                continue;
            if (horizontal)
                element.CalculateLayoutInputHorizontal();
            else
                element.CalculateLayoutInputVertical();
        }
    }

    // Rectangles are set from the root down: a node sizes itself, then places its children, then they go on.
    private static void Control(RectTransform rect, bool horizontal)
    {
        var node = rect.Node;
        if (!node.ActiveInHierarchy)
            return;
        RunControllers(node, horizontal, selfControllers: true);
        RunControllers(node, horizontal, selfControllers: false);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<RectTransform>() is { } child)
                Control(child, horizontal);
        }
    }

    private static void RunControllers(Node node, bool horizontal, bool selfControllers)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutController controller || !components[i].IsActiveAndEnabled ||
                controller is ILayoutSelfController != selfControllers)
                continue;
            if (horizontal)
                controller.SetLayoutHorizontal();
            else
                controller.SetLayoutVertical();
        }
    }
}
