/*
 * Measures and places children one after another along a main axis, with the other axis handled
 * child by child. CalcAlongAxis combines the children's sizes into totals kept by the base class,
 * and SetChildrenAlongAxis reads those totals back to share out the real size. The calculation for
 * an axis must therefore run before the placing, with the same isVertical value. Both get child
 * sizes from GetChildSizes, so the control and expand flags have the same effect in each.
 */
namespace Tivra.Engine.UI;

/// <summary>Lays children out in a row or a column: the shared part of the two groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float m_Spacing;
    private bool m_ChildControlWidth = true;
    private bool m_ChildControlHeight = true;
    private bool m_ChildForceExpandWidth;
    private bool m_ChildForceExpandHeight;

    /// <summary>Space between neighbouring children, in canvas units.</summary>
    public float Spacing { get => m_Spacing; set => Set(ref m_Spacing, value); }

    /// <summary>The group sets the children's widths from their layout sizes; otherwise it only moves them.</summary>
    public bool ChildControlWidth { get => m_ChildControlWidth; set => Set(ref m_ChildControlWidth, value); }

    public bool ChildControlHeight { get => m_ChildControlHeight; set => Set(ref m_ChildControlHeight, value); }

    /// <summary>Children take leftover width as if each were at least flexible 1.</summary>
    public bool ChildForceExpandWidth
    {
        get => m_ChildForceExpandWidth;
        set => Set(ref m_ChildForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => m_ChildForceExpandHeight;
        set => Set(ref m_ChildForceExpandHeight, value);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = Padding.Along(axis);
        var controlSize = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        var forceExpand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        // True when the axis runs across the stacking direction: the width of a column (axis 0,
        // isVertical true) or the height of a row (axis 1, isVertical false).
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                // Across the stack children do not add up, so the largest one plus padding decides
                // the total.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + m_Spacing;
                totalPreferred += preferred + m_Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a spacing after each child, so the last is removed; an empty group keeps
        // its padding alone. Padding 20, children of 50 and 30 and spacing 10 total 110.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= m_Spacing;
            totalPreferred -= m_Spacing;
        }
        // A child's minimum may exceed its preferred size, and the shrink calculation in
        // SetChildrenAlongAxis needs the totals in order.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? Rect.Size.X : Rect.Size.Y;
        var controlSize = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        var forceExpand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        if (alongOtherAxis)
        {
            // With size 200, padding 20, minimum 50 and preferred 120, a child gets 120, or the
            // full inner 180 if it is flexible.
            var innerSize = size - Padding.Along(axis);
            foreach (var child in children)
            {
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // A child never gets less than its minimum, even where that is more than it prefers.
                var required = Math.Clamp(innerSize, min, Math.Max(min, flexible > 0 ? size : preferred));
                var start = GetStartOffset(axis, required);
                if (controlSize)
                    SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // The child keeps its own size and is aligned within the space reserved for
                    // it, which is larger than the child when expansion is forced.
                    var offsetInCell = (required - ChildSize(child, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }
            return;
        }

        var position = Padding.Start(axis);
        var itemFlexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // Surplus space either moves the whole block by the alignment or goes to flexible
            // children. Padding is subtracted because GetStartOffset adds it itself. A surplus of
            // 100 over a flexible total of 4 gives 25 per unit.
            if (GetTotalFlexibleSize(axis) == 0)
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - Padding.Along(axis));
            else
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Between the minimum and the preferred total, every child shrinks by the same fraction.
        var minMaxLerp = 0f;
        // Equal totals would divide by zero, so the fraction stays 0 and children start from their
        // minimum. With totals 100 and 200 and a size of 150 it is 0.5, so a child ranging from 20
        // to 60 gets 40. Below the minimum total it stays 0 and the children overflow.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            minMaxLerp = Maths.Clamp01((size - GetTotalMinSize(axis)) /
                                       (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        }
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = Maths.Lerp(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize)
                SetChildAlongAxis(child, axis, position, childSize);
            else
            {
                var offsetInCell = (childSize - ChildSize(child, axis)) * alignment;
                SetChildAlongAxis(child, axis, position + offsetInCell);
            }
            // Advances by the space reserved, not the child's own size, so neighbours keep their
            // places when the group only moves children.
            position += childSize + m_Spacing;
        }
    }

    private static float ChildSize(RectTransform child, int axis) => axis == 0 ? child.Size.X : child.Size.Y;

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child reports its current size as both minimum and preferred, so the
        // space reserved for it does not shrink below that.
        if (!controlSize)
        {
            min = ChildSize(child, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Raises the share to at least 1 but keeps a larger one, so a child with 3 still takes
        // three times a plain sibling's surplus. This applies to uncontrolled children too: their
        // space grows, not their size.
        if (forceExpand)
            flexible = MathF.Max(flexible, 1);
    }
}
