namespace Tivra.Engine.UI;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);

    public static Padding Symmetric(float horizontal, float vertical) =>
        new(horizontal, horizontal, vertical, vertical);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    /// <summary>The padding along an axis: 0 is horizontal, 1 vertical.</summary>
    public float Along(int axis) => axis == 0 ? Horizontal : Vertical;

    /// <summary>Where placing starts on an axis: the left edge, or the top edge (layout runs top down).</summary>
    public float Start(int axis) => axis == 0 ? Left : Top;
}
