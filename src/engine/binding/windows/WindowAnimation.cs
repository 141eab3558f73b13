using System.Collections;
using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Engine.Binding;

/// <summary>
/// How a window enters or leaves: a look applied from 0 (start) to 1 (end) over <see cref="Duration"/> seconds of
/// unscaled time, eased. A disabled or zero-length animation ends at once.
/// </summary>
public abstract class WindowAnimation
{
    public float Duration { get; init; } = 0.2f;

    public bool Enabled { get; set; } = true;

    /// <summary>Sets the window's look at eased progress <paramref name="t"/> from 0 to 1.</summary>
    public abstract void Apply(Window window, float t);

    public IEnumerator Play(Window window)
    {
        Apply(window, 0f);
        var elapsed = 0f;
        while (elapsed < Duration)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            Apply(window, Ease(MathF.Min(1f, elapsed / Duration)));
        }
    }

    /// <summary>Cubic ease-out: quick to start, gentle to settle.</summary>
    protected static float Ease(float t) => 1f - MathF.Pow(1f - t, 3f);
}

/// <summary>Fades the window's canvas group in or out.</summary>
public sealed class FadeAnimation(bool fadeIn) : WindowAnimation
{
    public bool FadeIn { get; } = fadeIn;

    public override void Apply(Window window, float t) => window.CanvasGroup.Alpha = FadeIn ? t : 1f - t;
}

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
