using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>How a grid is laid out in one orientation.</summary>
public sealed class LayoutSetting
{
    public UIOrientation Orientation { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; }
    public Padding Padding { get; set; }
    public CellSize CellSize { get; set; } = new();
}

/// <summary>A grid cell's size: fixed, or shared out of the parent's width or height at an aspect ratio.</summary>
public sealed class CellSize
{
    public bool IsFlexible { get; set; }
    public GridAxis Axis { get; set; }
    /// <summary>Width divided by height.</summary>
    public float AspectRatio { get; set; } = 1f;
    public Vector2 DefaultSize { get; set; } = new(100, 100);
}
