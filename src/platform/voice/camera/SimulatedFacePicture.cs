using SkiaSharp;

namespace Tivra.Platform.Voice;

/// <summary>
/// The face the simulated front camera films, drawn with enough of a real face's light and shade (skin, hair,
/// brows, eyes, nose and lips) for a face detector to find it.
/// </summary>
public static class SimulatedFacePicture
{
    /// <summary>
    /// A pose of the face: turn (degrees, positive towards the picture's right), tilt (degrees, positive towards
    /// the picture's right), eyes open (0 shut to 1), brows raised (0 to 1) and mouth open (0 to 1).
    /// </summary>
    public readonly record struct Pose(float Turn, float Tilt, float Eyes, float Brows, float Mouth);

    /// <summary>
    /// The pose at a time, in seconds: the head sways from side to side every eight seconds and tilts more slowly,
    /// the eyes blink every three seconds, the brows rise every five, and the mouth talks for two seconds in four.
    /// </summary>
    public static Pose At(double seconds)
    {
        var turn = (float)(22 * Math.Sin(seconds * 2 * Math.PI / 8));
        var tilt = (float)(10 * Math.Sin(seconds * 2 * Math.PI / 11));
        var blink = seconds % 3 is var b && b > 2.6 ? 0f : 1f;
        var brows = (float)Math.Max(0, Math.Sin(seconds * 2 * Math.PI / 5));
        var talking = seconds % 4 < 2;
        var mouth = talking ? (float)(0.5 + 0.5 * Math.Sin(seconds * 2 * Math.PI * 1.5)) : 0f;
        return new Pose(turn, tilt, blink, brows, mouth);
    }

    /// <summary>Draws the face in the pose, filling the picture.</summary>
    public static void Draw(SKCanvas canvas, int width, int height, Pose pose)
    {
        canvas.Clear(new SKColor(0x5E, 0x6E, 0x7A));
        var size = Math.Min(width, height);
        canvas.Save();
        canvas.Translate(width / 2f, height * 0.55f);
        canvas.Scale(size / 100f);
        canvas.RotateDegrees(pose.Tilt);
        DrawHead(canvas, pose);
        canvas.Restore();
    }

    // In a 100-unit picture, the head's middle at the origin: the face is about 44 wide and 58 tall.
    private static void DrawHead(SKCanvas canvas, Pose pose)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var turn = MathF.Sin(pose.Turn * MathF.PI / 180);
        // Features slide with the turn; the far half of the face narrows.
        var shift = turn * 12;

        paint.Color = new SKColor(0xB0, 0x80, 0x66);
        canvas.DrawRect(-10, 20, 20, 40, paint);
        paint.Color = new SKColor(0x2A, 0x1C, 0x14);
        canvas.DrawOval(-shift * 0.3f, -14, 27, 30, paint);
        // Ears.
        paint.Color = new SKColor(0xC8, 0x92, 0x76);
        canvas.DrawOval(-23 - shift * 0.4f, 0, 4, 7, paint);
        canvas.DrawOval(23 - shift * 0.4f, 0, 4, 7, paint);
        // The face, lit from the upper left.
        using (var shade = SKShader.CreateRadialGradient(new SKPoint(-6 + shift * 0.5f, -6), 34,
                   [new SKColor(0xF2, 0xC6, 0xA8), new SKColor(0xD8, 0xA0, 0x80), new SKColor(0xA8, 0x74, 0x58)],
                   [0f, 0.6f, 1f], SKShaderTileMode.Clamp))
        {
            paint.Shader = shade;
            canvas.DrawOval(0, 2, 21, 28, paint);
            paint.Shader = null;
        }
        // Hair over the forehead.
        paint.Color = new SKColor(0x2A, 0x1C, 0x14);
        using (var fringe = new SKPathBuilder())
        {
            fringe.MoveTo(-23, -2);
            fringe.CubicTo(-26, -42, 26, -42, 23, -2);
            fringe.CubicTo(18, -18, -10, -20, -23, -2);
            Draw(canvas, fringe, paint);
        }

        var browLift = pose.Brows * 2.5f;
        foreach (var side in new[] { -1, 1 })
        {
            // The eye on the far side of the turn comes closer to the nose.
            var squeeze = 1 - 0.35f * Math.Max(0, side * turn);
            var x = side * 9 * squeeze + shift;
            var eyeWidth = 5.5f * squeeze;
            // Brow.
            paint.Color = new SKColor(0x30, 0x20, 0x18);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = 2.6f;
            paint.StrokeCap = SKStrokeCap.Round;
            using (var brow = new SKPathBuilder())
            {
                brow.MoveTo(x - eyeWidth * 1.1f, -7.5f - browLift);
                brow.QuadTo(x, -10.5f - browLift * 1.2f, x + eyeWidth * 1.1f, -8f - browLift);
                Draw(canvas, brow, paint);
            }
            paint.Style = SKPaintStyle.Fill;
            // Socket shade, then the eye.
            paint.Color = new SKColor(0xC0, 0x8C, 0x70);
            canvas.DrawOval(x, -2, eyeWidth * 1.2f, 3.6f, paint);
            var open = Math.Clamp(pose.Eyes, 0.05f, 1) * 1.7f;
            paint.Color = new SKColor(0xF4, 0xF0, 0xEA);
            canvas.DrawOval(x, -2, eyeWidth, open, paint);
            if (pose.Eyes > 0.3f)
            {
                paint.Color = new SKColor(0x4A, 0x30, 0x20);
                canvas.DrawCircle(x + turn * 1.5f, -2, Math.Min(2f, open), paint);
                paint.Color = SKColors.Black;
                canvas.DrawCircle(x + turn * 1.5f, -2, Math.Min(1f, open), paint);
            }
            // The lid line.
            paint.Color = new SKColor(0x3A, 0x26, 0x1C);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = 0.9f;
            canvas.DrawArc(new SKRect(x - eyeWidth, -2 - open, x + eyeWidth, -2 + open), 180, 180, false, paint);
            paint.Style = SKPaintStyle.Fill;
        }

        // The nose: a shaded side, its tip and nostrils.
        var nose = shift * 1.25f;
        paint.Color = new SKColor(0xB8, 0x84, 0x68);
        using (var side = new SKPathBuilder())
        {
            side.MoveTo(nose - 1.5f, -3);
            side.LineTo(nose + 2.5f - turn * 2, 9);
            side.LineTo(nose - 1f, 9);
            side.Close();
            Draw(canvas, side, paint);
        }
        paint.Color = new SKColor(0x70, 0x48, 0x38);
        canvas.DrawOval(nose - 2.4f, 10, 1.5f, 0.9f, paint);
        canvas.DrawOval(nose + 2.4f, 10, 1.5f, 0.9f, paint);

        // The lips: the mouth opens downwards with the jaw.
        var mouth = shift * 1.1f;
        var gap = pose.Mouth * 6;
        paint.Color = new SKColor(0x4A, 0x1C, 0x1C);
        canvas.DrawOval(mouth, 17 + gap / 2, 7, 1 + gap / 2, paint);
        paint.Color = new SKColor(0xB0, 0x50, 0x50);
        using (var upper = new SKPathBuilder())
        {
            upper.MoveTo(mouth - 7.5f, 17);
            upper.QuadTo(mouth, 14, mouth + 7.5f, 17);
            upper.QuadTo(mouth, 17.6f, mouth - 7.5f, 17);
            Draw(canvas, upper, paint);
        }
        using (var lower = new SKPathBuilder())
        {
            lower.MoveTo(mouth - 7f, 17 + gap);
            lower.QuadTo(mouth, 21 + gap, mouth + 7f, 17 + gap);
            lower.QuadTo(mouth, 18 + gap, mouth - 7f, 17 + gap);
            Draw(canvas, lower, paint);
        }
        // Chin shade.
        paint.Color = new SKColor(0xC0, 0x8A, 0x6C);
        canvas.DrawOval(mouth * 0.8f, 25 + gap * 0.6f, 6, 2, paint);
    }

    private static void Draw(SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }
}
