using System.Numerics;
using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>
/// The shapes images draw, in the box frame graphics draw in (top left origin, y down): fitted rectangles, the nine
/// pieces of a sliced sprite and the clip of a fill.
/// </summary>
public static class ImageGeometry
{
    /// <summary>The largest rectangle of the given aspect centred in the box.</summary>
    public static SKRect FitAspect(SKRect box, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || box.Width <= 0 || box.Height <= 0)
            return box;
        var scale = MathF.Min(box.Width / size.X, box.Height / size.Y);
        var w = size.X * scale;
        var h = size.Y * scale;
        return SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
    }

    /// <summary>
    /// The nine (source in picture pixels, destination in the box) pairs of a sliced sprite, row by row from the
    /// top left. Borders keep their size in canvas units, shrinking evenly when the box is smaller than they are.
    /// </summary>
    public static (SKRect Source, SKRect Destination)[] Slices(Sprite sprite, SKRect box)
    {
        var r = sprite.Region;
        var b = sprite.Border;
        var ppu = sprite.PixelsPerUnit;
        float left = b.X / ppu, bottom = b.Y / ppu, right = b.Z / ppu, top = b.W / ppu;
        var shrinkX = left + right > box.Width && left + right > 0 ? box.Width / (left + right) : 1f;
        var shrinkY = top + bottom > box.Height && top + bottom > 0 ? box.Height / (top + bottom) : 1f;
        left *= shrinkX;
        right *= shrinkX;
        top *= shrinkY;
        bottom *= shrinkY;

        float[] sx = [r.Left, r.Left + b.X, r.Right - b.Z, r.Right];
        float[] sy = [r.Top, r.Top + b.W, r.Bottom - b.Y, r.Bottom];
        float[] dx = [box.Left, box.Left + left, box.Right - right, box.Right];
        float[] dy = [box.Top, box.Top + top, box.Bottom - bottom, box.Bottom];
        var pieces = new (SKRect, SKRect)[9];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                pieces[row * 3 + col] = (new SKRect(sx[col], sy[row], sx[col + 1], sy[row + 1]),
                    new SKRect(dx[col], dy[row], dx[col + 1], dy[row + 1]));
            }
        }
        return pieces;
    }

    /// <summary>
    /// The part of the box a fill shows. Origin: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial the
    /// side the sweep starts from, 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public static SKPath FillClip(SKRect box, FillMethod method, int origin, float amount, bool clockwise = true)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        using var path = new SKPathBuilder();
        switch (method)
        {
            case FillMethod.Horizontal:
                var w = box.Width * amount;
                path.AddRect(origin == 1 ? new SKRect(box.Right - w, box.Top, box.Right, box.Bottom)
                    : new SKRect(box.Left, box.Top, box.Left + w, box.Bottom), SKPathDirection.Clockwise);
                break;
            case FillMethod.Vertical:
                var h = box.Height * amount;
                path.AddRect(origin == 1 ? new SKRect(box.Left, box.Top, box.Right, box.Top + h)
                    : new SKRect(box.Left, box.Bottom - h, box.Right, box.Bottom), SKPathDirection.Clockwise);
                break;
            default:
                if (amount >= 1f)
                {
                    path.AddRect(box, SKPathDirection.Clockwise);
                    break;
                }
                if (amount <= 0f)
                    break;
                // Skia's angles run clockwise on screen from the right; the bottom is 90 degrees.
                var start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                var radius = MathF.Sqrt(box.Width * box.Width + box.Height * box.Height) / 2f + 1f;
                var oval = SKRect.Create(box.MidX - radius, box.MidY - radius, radius * 2, radius * 2);
                path.MoveTo(box.MidX, box.MidY);
                path.ArcTo(oval, start, 360f * amount * (clockwise ? 1f : -1f), false);
                path.Close();
                break;
        }
        return path.Detach();
    }

}
