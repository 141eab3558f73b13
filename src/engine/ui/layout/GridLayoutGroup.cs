/*
 * Arranges children in equal cells, ignoring the sizes they ask for. The input passes turn the
 * child count and the constraint into column and row counts and report the space those need; the
 * flexible constraint reads the group's width, so the width must be set before the vertical input
 * pass. SetCells then does the placing for both layout passes: it works out the grid again from
 * the actual size, aligns the occupied block as a whole, and turns each child's index into a
 * column and a row.
 */
using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>Which corner a grid fills first.</summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

/// <summary>Whether a grid fills rows first (horizontal) or columns first.</summary>
public enum GridAxis { Horizontal, Vertical }

/// <summary>What fixes a grid's shape: the width it has, a column count, or a row count.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places its children in cells of one size, row by row or column by column.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 m_CellSize = new(100, 100);
    private Vector2 m_Spacing;
    private GridCorner m_StartCorner;
    private GridAxis m_StartAxis;
    private GridConstraint m_Constraint;
    private int m_ConstraintCount = 2;

    public Vector2 CellSize { get => m_CellSize; set => Set(ref m_CellSize, value); }
    public Vector2 Spacing { get => m_Spacing; set => Set(ref m_Spacing, value); }
    public GridCorner StartCorner { get => m_StartCorner; set => Set(ref m_StartCorner, value); }
    public GridAxis StartAxis { get => m_StartAxis; set => Set(ref m_StartAxis, value); }
    public GridConstraint Constraint { get => m_Constraint; set => Set(ref m_Constraint, value); }

    /// <summary>The column or row count of a fixed constraint; at least 1.</summary>
    public int ConstraintCount { get => m_ConstraintCount; set => Set(ref m_ConstraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (m_Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = m_ConstraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Division rounds up so a partly filled column counts: 7 children in 3 rows give 3
                // columns. Taking off 0.001 keeps a rounding error on an exact division from
                // adding one.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)m_ConstraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // With no fixed count the preferred shape is close to square by cell count: 10
                // children ask for 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // Each column brings one spacing with it, and the last is taken off again: 3 columns of
        // 100 with spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (m_CellSize.X + m_Spacing.X) * minColumns - m_Spacing.X,
            Padding.Horizontal + (m_CellSize.X + m_Spacing.X) * preferredColumns - m_Spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        int minRows;
        switch (m_Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)m_ConstraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = m_ConstraintCount;
                break;
            default:
                var width = Rect.Size.X;
                // Adding one spacing to the inner width lets every column count as cell plus
                // spacing. An inner width of 320 with cells of 100 and spacing 10 gives 330 / 110,
                // so 3 columns; 0.001 guards that exact fit against rounding, and one column is
                // the least.
                var columns = Math.Max(1,
                    (int)MathF.Floor((width - Padding.Horizontal + m_Spacing.X + 0.001f) / (m_CellSize.X +
                    m_Spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)columns);
                break;
        }
        var space = Padding.Vertical + (m_CellSize.Y + m_Spacing.Y) * minRows - m_Spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);

    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        var children = RectChildren;
        var count = children.Count;
        // Widths are set in the horizontal pass; places need both, so they wait for the vertical one.
        if (axis == 0)
        {
            foreach (var child in children)
                SetChildAlongAxis(child, 0, 0, m_CellSize.X);
            return;
        }
        var size = Rect.Size;
        int cellCountX, cellCountY;
        switch (m_Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellCountX = m_ConstraintCount;
                cellCountY = count > cellCountX ? (int)MathF.Ceiling(count / (float)cellCountX - 0.001f) : 1;
                break;
            case GridConstraint.FixedRowCount:
                cellCountY = m_ConstraintCount;
                cellCountX = count > cellCountY ? (int)MathF.Ceiling(count / (float)cellCountY - 0.001f) : 1;
                break;
            default:
                // A cell and spacing that add up to zero or less would give no usable quotient, so
                // the count is unbounded here and the clamp to the child count below limits the
                // occupied size.
                cellCountX = m_CellSize.X + m_Spacing.X <= 0 ? int.MaxValue : Math.Max(1,
                    (int)MathF.Floor((size.X - Padding.Horizontal + m_Spacing.X + 0.001f) / (m_CellSize.X +
                    m_Spacing.X)));
                cellCountY = m_CellSize.Y + m_Spacing.Y <= 0 ? int.MaxValue : Math.Max(1,
                    (int)MathF.Floor((size.Y - Padding.Vertical + m_Spacing.Y + 0.001f) / (m_CellSize.Y +
                    m_Spacing.Y)));
                break;
        }
        // Relies on the order of GridCorner: odd values are the right corners, and values from 2
        // up are the lower ones. LowerLeft is 2, which gives 0 and 1.
        var cornerX = (int)m_StartCorner % 2;
        var cornerY = (int)m_StartCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (m_StartAxis == GridAxis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Counts the cells in use, so alignment works on the occupied block and not on empty
            // columns: 2 children under a fixed count of 4 columns give 2 by 1. The inner Max
            // keeps the clamp's upper bound at 1 or more when there are no children.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        var required = new Vector2(actualX * m_CellSize.X + (actualX - 1) * m_Spacing.X,
            actualY * m_CellSize.Y + (actualY - 1) * m_Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (m_StartAxis == GridAxis.Horizontal)
            {
                // Filling rows first, with 3 cells to a row, index 4 lands in column 1 of row 1.
                x = i % cellsPerMainAxis;
                y = i / cellsPerMainAxis;
            }
            else
            {
                x = i / cellsPerMainAxis;
                y = i % cellsPerMainAxis;
            }
            // A right or lower start corner mirrors the index within the occupied block, so the
            // block keeps its aligned place: with 3 columns in use, column 0 becomes 2.
            if (cornerX == 1)
                x = actualX - 1 - x;
            if (cornerY == 1)
                y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (m_CellSize.X + m_Spacing.X) * x, m_CellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (m_CellSize.Y + m_Spacing.Y) * y, m_CellSize.Y);
        }
    }
}
