using SkiaSharp;

namespace Tivra.Desktop;

/// <summary>The accent bar under the product name, with rounded ends.</summary>
public sealed class StartAccent : StartGraphic
{
    protected override void OnDraw(SKCanvas canvas, float alpha)
    {
        var size = RectTransform.Size;
        using var paint = new SKPaint { Color = StartPaint.ToSk(DrawColor(alpha)), IsAntialias = true };
        canvas.DrawRoundRect(0, 0, size.X, size.Y, size.Y / 2, size.Y / 2, paint);
    }
}
