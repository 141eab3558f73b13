/*
 * Links a list and a bar both ways while enabled: list events reach Follow or ResizeBar, bar
 * changes reach Scroll, and both position conversions share Travel.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Samples;

/// <summary>Keeps a scroll bar and a recycling list in step: dragging the bar scrolls the list and back.</summary>
public sealed class ListScrollbar : Component
{
    public ListScroller? Scroller { get; set; }

    public Scrollbar? Bar { get; set; }

    protected override void OnEnable()
    {
        if (Scroller is null || Bar is null)
            return;
        Scroller.Scrolled += Follow;
        Scroller.ContentSizeChanged += Resize;
        Scroller.ViewportSizeChanged += Resize;
        Bar.ValueChanged.AddListener(Scroll);
        // Matches the bar to the list's present position without waiting for the first event.
        Follow(Scroller);
    }

    protected override void OnDisable()
    {
        if (Scroller is null || Bar is null)
            return;
        Scroller.Scrolled -= Follow;
        Scroller.ContentSizeChanged -= Resize;
        Scroller.ViewportSizeChanged -= Resize;
        Bar.ValueChanged.RemoveListener(Scroll);
    }

    /// <summary>
    /// Content of 1000 in a viewport of 400 leaves 600 to scroll; content that fits gives 0.
    /// </summary>
    private float Travel => Scroller is null ? 0f : MathF.Max(0f, Scroller.ContentSize - Scroller.ViewportLength);

    private void Scroll(float value)
    {
        if (Scroller is not null)
            Scroller.ScrollPosition = value * Travel;
    }

    private void Follow(ListScroller scroller)
    {
        if (Bar is null)
            return;
        Resize(0f);
        // Skipping the notification keeps Scroll from writing the position back, and the Travel
        // test avoids dividing by zero.
        Bar.SetValueWithoutNotify(Travel > 0f ? Maths.Clamp01(scroller.ScrollPosition / Travel) : 0f);
    }

    /// <summary>
    /// Two overloads let one name serve events with different argument types; the argument is
    /// ignored.
    /// </summary>
    private void Resize(float _) => ResizeBar();

    private void Resize(System.Numerics.Vector2 _) => ResizeBar();

    private void ResizeBar()
    {
        if (Scroller is null || Bar is null || Scroller.ContentSize <= 0f)
            return;
        // Never thinner than a finger can hold, however long the list.
        Bar.Size = MathF.Max(Scroller.ViewportLength / Scroller.ContentSize, 0.12f);
    }
}
