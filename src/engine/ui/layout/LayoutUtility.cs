/*
 * Answers how small, how large and how flexible a node wants to be, so that a layout group can
 * size its children. The axis overloads choose a width or height method, and those all end in
 * GetProperty, which scans the node's components and keeps no state between calls. LayoutRebuilder
 * calculates inputs from the leaves up, so a group that reads its children here while measuring
 * finds them already calculated.
 */
using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>Reads the combined layout sizes of a node from all its enabled <see cref="ILayoutElement"/>s.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Axis 0 is horizontal; any other value is read as vertical.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) =>
        axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) =>
        axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetProperty(rect, static e => e.MinWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetProperty(rect, static e => e.MinHeight, 0f);

    /// <summary>Never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetMinWidth(rect), GetProperty(rect, static e => e.PreferredWidth, 0f));

    /// <summary>
    /// Raised to the minimum height: a preferred 30 with a minimum of 50 gives 50.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetMinHeight(rect), GetProperty(rect, static e => e.PreferredHeight, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetProperty(rect, static e => e.FlexibleWidth, 0f);

    public static float GetFlexibleHeight(RectTransform rect) => GetProperty(rect, static e => e.FlexibleHeight, 0f);

    public static Vector2 GetPreferredSize(RectTransform rect) =>
        new(GetPreferredWidth(rect), GetPreferredHeight(rect));

    /// <summary>The value of the highest-priority element that has one; ties go to the larger value.</summary>
    public static float GetProperty(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        var value = fallback;
        var priority = int.MinValue;
        var components = rect.Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled)
                continue;
            var candidate = read(element);
            // A negative value is skipped before its priority counts, so a lower-priority element
            // can still supply the size; if none does, the fallback is returned.
            if (candidate < 0)
                continue;
            // Priority beats size: 80 at priority 0 loses to 50 at priority 1, and a further 60 at
            // priority 1 then wins the tie.
            if (element.LayoutPriority > priority)
            {
                priority = element.LayoutPriority;
                value = candidate;
            }
            else if (element.LayoutPriority == priority && candidate > value)
                value = candidate;
        }
        return value;
    }
}
