/*
 * Paints two fixed pictures with SkiaSharp and returns them as sprites. Both methods draw from
 * back to front on a surface of their own and hand a snapshot to the sprite, so the surface can be
 * disposed on return. A single paint serves many shapes, so its colour has to be set before a
 * shape that needs another one.
 */
using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Samples;

/// <summary>Pictures for the sheet, painted from code: a card of a sunny space and a round avatar.</summary>
public static class SamplePictures
{
    public static Sprite Landscape()
    {
        using var surface = SKSurface.Create(new SKImageInfo(320, 200, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        using (var sky = new SKPaint())
        {
            // The gradient ends at y = 140; Clamp carries its last colour down to the bottom edge.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 140),
                [new SKColor(0x8F, 0xB8, 0xF0), new SKColor(0xE8, 0xEE, 0xF8)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, 320, 200, sky);
        }
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = new SKColor(0xFF, 0xD9, 0x7A);
        canvas.DrawCircle(236, 58, 26, paint);
        Hill(canvas, paint, new SKColor(0x9C, 0xC4, 0x86), 120, 0.018f, 18);
        // The nearer hill comes second, so it covers the foot of the farther one.
        Hill(canvas, paint, new SKColor(0x6E, 0x9A, 0x5A), 150, 0.03f, 12);
        paint.Color = new SKColor(0x6D, 0x4A, 0xFF);
        canvas.DrawRoundRect(new SKRect(60, 118, 110, 160), 6, 6, paint);
        paint.Color = SKColors.White.WithAlpha(230);
        canvas.DrawRect(70, 132, 12, 12, paint);
        canvas.DrawRect(88, 132, 12, 12, paint);
        return new Sprite(surface.Snapshot());
    }

    public static Sprite Avatar()
    {
        using var surface = SKSurface.Create(new SKImageInfo(128, 128, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = new SKColor(0xE9, 0xE3, 0xFF);
        canvas.DrawRect(0, 0, 128, 128, paint);
        paint.Color = new SKColor(0xE0, 0x72, 0x5A);
        // The oval runs past the bottom edge at 128 and is cut off there, which makes it read as
        // shoulders.
        canvas.DrawOval(new SKRect(22, 84, 106, 150), paint);
        paint.Color = new SKColor(0xF0, 0xC4, 0xA0);
        canvas.DrawCircle(64, 56, 28, paint);
        paint.Color = new SKColor(0x4A, 0x30, 0x26);
        // Half a turn clockwise from the left gives the upper half of the oval, drawn over the
        // head as hair.
        canvas.DrawArc(new SKRect(34, 24, 94, 78), 180, 180, true, paint);
        paint.Color = new SKColor(0x1E, 0x1A, 0x22);
        canvas.DrawCircle(54, 60, 3.5f, paint);
        canvas.DrawCircle(74, 60, 3.5f, paint);
        return new Sprite(surface.Snapshot());
    }

    private static void Hill(SKCanvas canvas, SKPaint paint, SKColor color, float baseline, float frequency,
        float amplitude)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(0, 200);
        for (var x = 0; x <= 320; x += 8)
            builder.LineTo(x, baseline - MathF.Sin(x * frequency) * amplitude);
        builder.LineTo(320, 200);
        builder.Close();
        using var path = builder.Detach();
        paint.Color = color;
        canvas.DrawPath(path, paint);
    }
}
