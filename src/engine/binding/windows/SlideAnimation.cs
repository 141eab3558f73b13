using System.Numerics;

namespace Tivra.Engine.Binding;

/// <summary>Slides the window in from, or out to, one side of its parent by a whole width or height.</summary>
public sealed class SlideAnimation(Vector2 side, bool slideIn) : WindowAnimation
{
    /// <summary>The side as a unit direction, such as (1, 0) for the right or (0, -1) for the bottom.</summary>
    public Vector2 Side { get; } = side;

    public bool SlideIn { get; } = slideIn;

    public override void Apply(Window window, float t)
    {
        var rect = window.RectTransform;
        var size = rect.ParentRect?.Size ?? rect.Size;
        var away = Side * size;
        rect.AnchoredPosition = SlideIn ? away * (1f - t) : away * t;
    }
}
