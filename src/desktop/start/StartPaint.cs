/*
 * Converts engine colours to Skia's 8-bit channels, rounding to nearest and clamping: 0.973
 * becomes 248.
 */
using SkiaSharp;
using Tivra.Engine;

namespace Tivra.Desktop;

internal static class StartPaint
{
    public static SKColor ToSk(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
