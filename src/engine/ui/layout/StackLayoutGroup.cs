/*
 * Asks for room for its largest child plus padding, then gives each child the same padded area.
 * LayoutRebuilder measures and places the horizontal axis before it measures the vertical one, so
 * widths are already set when heights are calculated.
 */
namespace Tivra.Engine.UI;

/// <summary>Lays every child over the whole inner rectangle, one on another: backgrounds, badges.</summary>
public sealed class StackLayoutGroup : LayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        Measure(0);
    }

    public override void CalculateLayoutInputVertical() => Measure(1);

    public override void SetLayoutHorizontal() => Place(0);

    public override void SetLayoutVertical() => Place(1);

    private void Measure(int axis)
    {
        // Children overlap, so the largest counts, not the sum: preferred widths 40 and 100 with
        // 10 of padding give 110.
        float min = 0, preferred = 0, flexible = 0;
        foreach (var child in RectChildren)
        {
            min = MathF.Max(min, LayoutUtility.GetMinSize(child, axis));
            preferred = MathF.Max(preferred, LayoutUtility.GetPreferredSize(child, axis));
            flexible = MathF.Max(flexible, LayoutUtility.GetFlexibleSize(child, axis));
        }
        var padding = Padding.Along(axis);
        SetLayoutInputForAxis(min + padding, preferred + padding, flexible, axis);
    }

    private void Place(int axis)
    {
        // Padding can exceed the rectangle: 20 less 30 is -10, which the loop raises to 0.
        var inner = (axis == 0 ? Rect.Size.X : Rect.Size.Y) - Padding.Along(axis);
        foreach (var child in RectChildren)
            SetChildAlongAxis(child, axis, Padding.Start(axis), MathF.Max(0, inner));
    }
}
