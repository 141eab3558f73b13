using System.Collections;

namespace Tivra.Engine.Binding;

/// <summary>
/// How a window enters or leaves: a look applied from 0 (start) to 1 (end) over <see cref="Duration"/> seconds of
/// unscaled time, eased. A disabled or zero-length animation ends at once.
/// </summary>
public abstract class WindowAnimation
{
    public virtual float Duration { get; init; } = 0.2f;

    public bool Enabled { get; set; } = true;

    /// <summary>Sets the window's look at eased progress <paramref name="t"/> from 0 to 1.</summary>
    public abstract void Apply(Window window, float t);

    public virtual IEnumerator Play(Window window)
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
