using SkiaSharp;

namespace Tivra.Desktop;

/// <summary>The light surface the start scene sits on.</summary>
public sealed class StartSurface : StartGraphic
{
    protected override void OnDraw(SKCanvas canvas, float alpha)
    {
        using var paint = new SKPaint { Color = StartPaint.ToSk(DrawColor(alpha)) };
        canvas.DrawRect(0, 0, RectTransform.Size.X, RectTransform.Size.Y, paint);
    }
}
