/*
 * Breaks the children into rows by their preferred widths, then aligns each row and the block of
 * rows inside the padding. The horizontal input pass collects the children and reports widths; the
 * vertical passes need the group's width to be set by then, because BreakRows derives the rows
 * from it. Both vertical passes rebuild the shared row list by the same rule, so the reported
 * height matches the placing while the width holds. Rectangle changes are also noted and passed to
 * SizeChanged from Update.
 */
using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// Places children at their preferred sizes left to right and wraps to a new row when the width runs out, like
/// words in a paragraph: tags, chips, hashtags. Rows follow the child alignment; the block's height is preferred.
/// </summary>
public sealed class FlowLayoutGroup : LayoutGroup
{
    /// <summary>
    /// First is an index into RectChildren, so the entries go stale when that list is refilled;
    /// BreakRows starts them afresh.
    /// </summary>
    private readonly List<(int First, int Count, float Width, float Height)> m_Rows = [];
    private float m_Spacing;
    private float m_LineSpacing;
    private bool m_SizeChangedPending;

    /// <summary>Space between neighbours in a row.</summary>
    public float Spacing { get => m_Spacing; set => Set(ref m_Spacing, value); }

    /// <summary>Space between rows.</summary>
    public float LineSpacing { get => m_LineSpacing; set => Set(ref m_LineSpacing, value); }

    /// <summary>Raised one frame after the group's rectangle changed size, once the layout has settled.</summary>
    public Action<FlowLayoutGroup>? SizeChanged { get; set; }

    public int RowCount => m_Rows.Count;

    public override void CalculateLayoutInputHorizontal()
    {
        // The base call refills RectChildren, so it must come before the loop. The minimum is the
        // widest single child's, while the preferred width puts the children in one row: three of
        // 50 with spacing 10 give 170.
        base.CalculateLayoutInputHorizontal();
        var min = 0f;
        var preferred = 0f;
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            min = MathF.Max(min, LayoutUtility.GetMinWidth(children[i]));
            preferred += LayoutUtility.GetPreferredWidth(children[i]) + (i > 0 ? m_Spacing : 0);
        }
        SetLayoutInputForAxis(min + Padding.Horizontal, preferred + Padding.Horizontal, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        BreakRows(Rect.Size.X - Padding.Horizontal);
        var height = Padding.Vertical;
        for (var i = 0; i < m_Rows.Count; i++)
            height += m_Rows[i].Height + (i > 0 ? m_LineSpacing : 0);
        SetLayoutInputForAxis(height, height, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Widths go in before heights are measured, since a wrapping child's height depends on its
        // width. Position 0 is temporary; the vertical pass sets the real one.
        foreach (var child in RectChildren)
            SetChildAlongAxis(child, 0, 0, MathF.Min(LayoutUtility.GetPreferredWidth(child), InnerWidth));
    }

    public override void SetLayoutVertical()
    {
        BreakRows(InnerWidth);
        var children = RectChildren;
        var blockHeight = 0f;
        for (var i = 0; i < m_Rows.Count; i++)
            blockHeight += m_Rows[i].Height + (i > 0 ? m_LineSpacing : 0);
        var y = GetStartOffset(1, blockHeight);
        var alignX = GetAlignmentOnAxis(0);
        var alignY = GetAlignmentOnAxis(1);
        foreach (var (first, count, width, height) in m_Rows)
        {
            // Alignment shares out the row's leftover width: a row of 90 in 100 starts 0, 5 or 10
            // past the left padding.
            var x = Padding.Left + (InnerWidth - width) * alignX;
            for (var i = first; i < first + count; i++)
            {
                var child = children[i];
                var size = new Vector2(MathF.Min(LayoutUtility.GetPreferredWidth(child), InnerWidth),
                    LayoutUtility.GetPreferredHeight(child));
                SetChildAlongAxis(child, 0, x, size.X);
                SetChildAlongAxis(child, 1, y + (height - size.Y) * alignY, size.Y);
                x += size.X + m_Spacing;
            }
            y += height + m_LineSpacing;
        }
    }

    private float InnerWidth => MathF.Max(0, Rect.Size.X - Padding.Horizontal);

    private void BreakRows(float available)
    {
        m_Rows.Clear();
        var children = RectChildren;
        var first = 0;
        var width = 0f;
        var height = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var w = MathF.Min(LayoutUtility.GetPreferredWidth(children[i]), MathF.Max(available, 0));
            var h = LayoutUtility.GetPreferredHeight(children[i]);
            var needed = i == first ? w : width + m_Spacing + w;
            // A row's first child is accepted at any width, so no row is empty, and 0.001 absorbs
            // rounding. With 100 available and spacing 10, widths 40, 40 and 30 need 40, 90 and
            // 130, giving rows of two and one.
            if (i > first && needed > available + 0.001f)
            {
                m_Rows.Add((first, i - first, width, height));
                first = i;
                width = w;
                height = h;
                continue;
            }
            width = needed;
            height = MathF.Max(height, h);
        }
        // The loop stores a row when the next one begins, so the last is added here; without
        // children there are no rows.
        if (children.Count > first)
            m_Rows.Add((first, children.Count - first, width, height));
    }

    protected internal override void OnRectChanged()
    {
        base.OnRectChanged();
        m_SizeChangedPending = true;
    }

    protected internal override void Update()
    {
        if (!m_SizeChangedPending)
            return;
        // Cleared before the call, so a size change caused by the handler stays pending for
        // another Update.
        m_SizeChangedPending = false;
        SizeChanged?.Invoke(this);
    }
}
