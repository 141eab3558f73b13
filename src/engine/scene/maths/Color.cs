/*
 * Keeps a colour as four floats and converts it to and from hex text, bytes and a packed integer.
 * Neither the constructor nor the operators clamp, so components above 1 survive until ToByte
 * limits them on the way out. ToHex and ToRgba32 write red first and alpha last, the order
 * TryParseHex reads back.
 */
using System.Globalization;
using System.Numerics;

namespace Tivra.Engine;

/// <summary>A colour with components from 0 to 1, in sRGB as designers pick them; shaders convert to linear.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Maths.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the colour, so halving an opaque white also makes it half
    /// transparent.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the "#" is optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Every failing return leaves the caller with transparent black.
        color = default;
        if (string.IsNullOrEmpty(text))
            return false;
        var hex = text.AsSpan().TrimStart('#');
        if (hex.Length == 3)
        {
            // Doubles each digit and parses again as six: "F80" becomes "FF8800".
            Span<char> wide = stackalloc char[6];
            for (var i = 0; i < 3; i++)
                wide[i * 2] = wide[i * 2 + 1] = hex[i];
            return TryParseHex(new string(wide), out color);
        }
        if (hex.Length is not (6 or 8) ||
            !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            return false;
        // Six digits carry no alpha, so they move up one byte and get an opaque one: FF8800
        // becomes FF8800FF, and one unpacking serves both lengths.
        if (hex.Length == 6)
            value = value << 8 | 0xFF;
        color = new Color((value >> 24 & 0xFF) / 255f, (value >> 16 & 0xFF) / 255f, (value >> 8 & 0xFF) / 255f,
            (value & 0xFF) / 255f);
        return true;
    }

    public static Color FromHex(string hex) =>
        TryParseHex(hex, out var color) ? color : throw new FormatException($"'{hex}' is not a colour.");

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"RRGGBBAA" in upper case.</summary>
    public string ToHex() => $"{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}";

    public uint ToRgba32() => (uint)ToByte(R) << 24 | (uint)ToByte(G) << 16 | (uint)ToByte(B) << 8 | ToByte(A);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Relative luminance as contrast checks define it.</summary>
    public float Luminance()
    {
        // Undoes the sRGB curve first, because the weights below apply to linear light.
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(R) + 0.7152f * Channel(G) + 0.0722f * Channel(B);
    }

    /// <summary>The contrast ratio of two opaque colours, from 1 to 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        var la = a.Luminance();
        var lb = b.Luminance();
        // Larger over smaller makes the argument order irrelevant; white on black gives 1.05 /
        // 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Clamps before the cast, which would otherwise wrap: 1.2 rounds to 306 and becomes 255, not
    /// 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
