using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>Draws a whole picture (a photo, a video frame, a render) or the part a uv rectangle picks.</summary>
public sealed class RawImage : Graphic
{
    private SKImage? m_Texture;
    private Rect m_UvRect = new(0, 0, 1, 1);
    private SKPaint? m_Paint;

    public SKImage? Texture
    {
        get => m_Texture;
        set
        {
            if (ReferenceEquals(m_Texture, value))
                return;
            m_Texture = value;
            SetDirty();
        }
    }

    /// <summary>The part of the picture shown, in fractions with y up (0, 0 is its bottom left).</summary>
    public Rect UvRect
    {
        get => m_UvRect;
        set
        {
            if (m_UvRect == value)
                return;
            m_UvRect = value;
            SetDirty();
        }
    }

    /// <summary>Sets the picture and asks to be drawn again, for pictures whose pixels changed in place.</summary>
    public void Refresh(SKImage? texture)
    {
        m_Texture = texture;
        SetDirty();
    }

    protected internal override void OnDraw(SKCanvas canvas, float alpha)
    {
        if (m_Texture is not { } texture)
            return;
        var size = RectTransform.Size;
        var paint = m_Paint ??= new SKPaint { IsAntialias = true };
        using var tint = SKColorFilter.CreateBlendMode(TextLayout.ToSk(DrawColor(alpha)), SKBlendMode.Modulate);
        paint.ColorFilter = tint;
        var uv = m_UvRect;
        var source = new SKRect(uv.X * texture.Width, (1f - uv.YMax) * texture.Height, uv.XMax * texture.Width,
            (1f - uv.Y) * texture.Height);
        canvas.DrawImage(texture, source, SKRect.Create(0, 0, size.X, size.Y),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        paint.ColorFilter = null;
    }

    protected override void OnDestroy()
    {
        m_Paint?.Dispose();
        m_Paint = null;
    }
}
