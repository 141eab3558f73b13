/*
 * Applies the LayoutSetting that matches the current screen orientation to a grid. Enabling
 * subscribes to UIScreen and applies the present orientation at once; later changes arrive through
 * the event until disabling. Constraint, count and padding are set directly, while the cell size
 * goes through the ApplyCellSize routine, because a flexible size depends on the parent's laid-out
 * rectangle.
 */
using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>Switches a grid's columns, padding and cell size with the screen's orientation.</summary>
public sealed class GridLayoutHelper : Component
{
    private Routine? m_CellSizeRoutine;

    public GridLayoutGroup? GridLayout { get; set; }

    public List<LayoutSetting> LayoutSettings { get; set; } = [];

    public RectTransform? ParentTransform { get; set; }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        if (GridLayout is null)
            return;
        foreach (var setting in LayoutSettings)
        {
            if (setting.Orientation != orientation)
                continue;
            GridLayout.Constraint = setting.Constraint;
            GridLayout.ConstraintCount = setting.ConstraintCount;
            GridLayout.Padding = setting.Padding;
            // Stops a pending routine, which could otherwise write the previous orientation's cell
            // size over the new one.
            StopRoutine(m_CellSizeRoutine);
            m_CellSizeRoutine = StartRoutine(ApplyCellSize(setting.CellSize));
        }
    }

    public void Debug() => Log.Error($"Grid padding: {GridLayout?.Padding}", nameof(GridLayoutHelper));

    protected override void OnEnable()
    {
        UIScreen.OnOrientationChanged += OnScreenOrientationChanged;
        OnScreenOrientationChanged(UIScreen.Orientation);
    }

    protected override void OnDisable() => UIScreen.OnOrientationChanged -= OnScreenOrientationChanged;

    private IEnumerator ApplyCellSize(CellSize cell)
    {
        var size = cell.DefaultSize;
        if (!cell.IsFlexible)
        {
            GridLayout!.CellSize = size;
            yield break;
        }
        // The parent has its final size only after this frame's layout.
        yield return null;
        if (!GridLayout.IsAlive() || ParentTransform is null)
            yield break;
        var grid = GridLayout!;
        // A constraint count of zero is taken as one column or row to keep the division valid.
        var n = grid.ConstraintCount == 0 ? 1 : grid.ConstraintCount;
        var padding = grid.Padding;
        if (cell.Axis == GridAxis.Horizontal)
        {
            // n cells have n - 1 gaps, so one spacing is added before dividing and taken off each
            // share: width 430, padding 10 + 10, spacing 10 and three columns give 420 / 3 - 10 =
            // 130, and 3 * 130 + 2 * 10 fills the 410 available.
            var width = (ParentTransform.Rect.Width - padding.Left - padding.Right + grid.Spacing.X) / n -
                        grid.Spacing.X;
            size = new Vector2(width, width / cell.AspectRatio);
        }
        else if (cell.Axis == GridAxis.Vertical)
        {
            var height = (ParentTransform.Rect.Height - padding.Top - padding.Bottom + grid.Spacing.Y) / n -
                         grid.Spacing.Y;
            size = new Vector2(height * cell.AspectRatio, height);
        }
        grid.CellSize = size;
    }
}
