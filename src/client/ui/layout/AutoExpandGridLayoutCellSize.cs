using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Layout;

/// <summary>Which cell dimension <see cref="AutoExpandGridLayoutCellSize"/> computes.</summary>
public enum ExpandingAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>Divides a rectangle's width (or height) evenly among a grid's columns (or rows).</summary>
public sealed class AutoExpandGridLayoutCellSize : Component, ILayoutElement
{
    public ExpandingAxis expandingSetting;
    public GridLayoutGroup? gridlayout;
    public RectTransform? layoutRect;
    public Padding padding;

#pragma warning disable IDE1006 // given name
    private int _maxConstraintCount;
#pragma warning restore IDE1006

    public float minWidth;
    public float preferredWidth;
    public float flexibleWidth;
    public float minHeight;
    public float preferredHeight;
    public float flexibleHeight;
    public int layoutPriority;

    /// <summary>The grid's column or row count at the last update; 0 for a grid without a fixed count.</summary>
    public int MaxConstraintCount => _maxConstraintCount;

    public void CalculateLayoutInputHorizontal() => UpdateCellSize();

    public void CalculateLayoutInputVertical() => UpdateCellSize();

    public float MinWidth => minWidth;
    public float PreferredWidth => preferredWidth;
    public float FlexibleWidth => flexibleWidth;
    public float MinHeight => minHeight;
    public float PreferredHeight => preferredHeight;
    public float FlexibleHeight => flexibleHeight;
    public int LayoutPriority => layoutPriority;

    protected override void OnCreate() => gridlayout ??= Node.GetComponent<GridLayoutGroup>();

    protected override void Start() => UpdateCellSize();

    /// <summary>
    /// Sets the grid's cell size from the rectangle's size: the near margin counts once, the far margin once per
    /// column (or row), so each cell keeps its own gap on that side.
    /// </summary>
    public void UpdateCellSize()
    {
        if (!gridlayout.IsAlive() || !layoutRect.IsAlive())
            return;
        // A flexible grid has no column or row count to divide by.
        var n = gridlayout!.Constraint == GridConstraint.Flexible ? 0 : gridlayout.ConstraintCount;
        _maxConstraintCount = n;
        if (n == 0)
            return;
        var cell = gridlayout.CellSize;
        var size = layoutRect!.Size;
        if (expandingSetting == ExpandingAxis.Horizontal)
            cell.X = (size.X - padding.Left - padding.Right * n) / n;
        else
            cell.Y = (size.Y - padding.Top - padding.Bottom * n) / n;
        gridlayout.CellSize = cell;
    }
}
