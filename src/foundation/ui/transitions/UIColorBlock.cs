/*
 * Bundles six state colours with a multiplier and a fade time as a value that can be compared.
 * Property initialisers supply the standard look, which defaultColorBlock hands out as a fresh
 * copy. Equality goes through Near for the colours, while the two numbers must match exactly.
 */
using Tivra.Engine;

namespace Tivra.Foundation.UI;

/// <summary>The state colours of a <see cref="UITransition"/>, with their multiplier and fade time.</summary>
public struct UIColorBlock : IEquatable<UIColorBlock>
{
    /// <summary>
    /// Limits the squared distance, so colours count as equal when they lie less than about 0.00001
    /// apart.
    /// </summary>
    private const float Tolerance = 9.99999944e-11f;

    /// <summary>
    /// Runs the initialisers below; default(UIColorBlock) skips them and leaves every colour, the
    /// multiplier and the fade time at zero.
    /// </summary>
    public UIColorBlock()
    {
    }

    public Color normalColor { get; set; } = new(1f, 1f, 1f, 1f);

    public Color focusedColor { get; set; } = Grey(245f / 255f);

    public Color highlightedColor { get; set; } = Grey(245f / 255f);

    public Color pressedColor { get; set; } = Grey(200f / 255f);

    public Color selectedColor { get; set; } = Grey(245f / 255f);

    public Color disabledColor { get; set; } = Grey(200f / 255f, 128f / 255f);

    public float colorMultiplier { get; set; } = 1f;

    public float fadeDuration { get; set; } = 0.1f;

    public static UIColorBlock defaultColorBlock => new();

    public readonly bool Equals(UIColorBlock other) =>
        Near(normalColor, other.normalColor) && Near(focusedColor, other.focusedColor) &&
        Near(highlightedColor, other.highlightedColor) && Near(pressedColor, other.pressedColor) &&
        Near(selectedColor, other.selectedColor) && Near(disabledColor, other.disabledColor) &&
        colorMultiplier == other.colorMultiplier && fadeDuration == other.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is UIColorBlock other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(normalColor, focusedColor, highlightedColor,
        pressedColor, selectedColor, disabledColor, colorMultiplier, fadeDuration);

    public static bool operator ==(UIColorBlock a, UIColorBlock b) => a.Equals(b);

    public static bool operator !=(UIColorBlock a, UIColorBlock b) => !a.Equals(b);

    private static Color Grey(float v, float a = 1f) => new(v, v, v, a);

    private static bool Near(Color a, Color b)
    {
        // One channel that differs by 1/255 gives about 0.000015, far above the tolerance, so
        // neighbouring 8-bit shades stay different.
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < Tolerance;
    }
}
