using Silk.NET.OpenGL;
using SkiaSharp;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.UI;

/// <summary>Draws a whole picture (a photo, a video frame, a render) or the part a uv rectangle picks.</summary>
public sealed class RawImage : Graphic
{
    private SKImage? m_Texture;
    private Rect m_UvRect = new(0, 0, 1, 1);
    private SKPaint? m_Paint;
    private RenderTexture? m_RenderTexture;
    private SKImage? m_RenderImage;
    private (uint Id, int Width, int Height) m_RenderImageSource;
    private int m_MaterialVersion = -1;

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

    /// <summary>
    /// A texture a camera draws into, shown live in place of <see cref="Texture"/>: the graphic is drawn anew every
    /// frame while it is set, so it follows the camera.
    /// </summary>
    public RenderTexture? RenderTexture
    {
        get => m_RenderTexture;
        set
        {
            if (ReferenceEquals(m_RenderTexture, value))
                return;
            m_RenderTexture = value;
            DropRenderImage();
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

    protected internal override void LateUpdate()
    {
        // A turn or mirror set on the material shows in the next frame.
        var version = Material?.Version ?? -1;
        if (m_RenderTexture.IsAlive() || version != m_MaterialVersion)
            SetDirty();
        m_MaterialVersion = version;
    }

    protected internal override void OnDraw(SKCanvas canvas, float alpha)
    {
        if ((RenderImage() ?? m_Texture) is not { } texture)
            return;
        var size = RectTransform.Size;
        var paint = m_Paint ??= new SKPaint { IsAntialias = true };
        using var tint = SKColorFilter.CreateBlendMode(TextLayout.ToSk(DrawColor(alpha)), SKBlendMode.Modulate);
        paint.ColorFilter = tint;
        var uv = m_UvRect;
        var source = new SKRect(uv.X * texture.Width, (1f - uv.YMax) * texture.Height, uv.XMax * texture.Width,
            (1f - uv.Y) * texture.Height);
        var (quarterTurns, flipX, flipY) = Turn(Material);
        var target = SKRect.Create(0, 0, size.X, size.Y);
        var turned = quarterTurns != 0 || flipX || flipY;
        if (turned)
        {
            canvas.Save();
            canvas.Translate(size.X / 2f, size.Y / 2f);
            // Clockwise quarter turns on screen; a quarter turn lays the picture into the swapped rectangle.
            canvas.RotateDegrees(90f * quarterTurns);
            canvas.Scale(flipX ? -1f : 1f, flipY ? -1f : 1f);
            target = quarterTurns % 2 == 1
                ? SKRect.Create(-size.Y / 2f, -size.X / 2f, size.Y, size.X)
                : SKRect.Create(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        }
        canvas.DrawImage(texture, source, target, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None),
            paint);
        if (turned)
            canvas.Restore();
        paint.ColorFilter = null;
    }

    /// <summary>
    /// How a material turns and mirrors the picture: "_Rotation" in degrees, a negative value turning it clockwise,
    /// taken to the nearest quarter turn (0 to 3 clockwise); "_ToggleFlipX" and "_ToggleFlipY" mirror it when set.
    /// </summary>
    public static (int QuarterTurns, bool FlipX, bool FlipY) Turn(Material? material)
    {
        if (material is null)
            return (0, false, false);
        var degrees = material.HasProperty("_Rotation") ? material.GetFloat("_Rotation") : 0f;
        var quarters = (int)MathF.Round(-degrees / 90f) % 4;
        if (quarters < 0)
            quarters += 4;
        return (quarters, material.HasProperty("_ToggleFlipX") && material.GetFloat("_ToggleFlipX") > 0.5f,
            material.HasProperty("_ToggleFlipY") && material.GetFloat("_ToggleFlipY") > 0.5f);
    }

    // The picture borrows the texture's GL storage, so it follows every frame the camera draws; it is made again
    // when the storage changes (a resize, a lost context).
    private SKImage? RenderImage()
    {
        if (!m_RenderTexture.IsAlive() || GraphicsDevice.Current is not { } device)
            return null;
        var texture = m_RenderTexture!;
        var source = (texture.GlId, texture.Width, texture.Height);
        if (texture.GlId == 0)
            return null;
        if (m_RenderImage is not null && m_RenderImageSource == source)
            return m_RenderImage;
        DropRenderImage();
        var info = new GRGlTextureInfo((uint)GLEnum.Texture2D, texture.GlId, (uint)GLEnum.Rgba8);
        using var backend = new GRBackendTexture(texture.Width, texture.Height, false, info);
        m_RenderImage = SKImage.FromTexture(device.Skia, backend, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        m_RenderImageSource = source;
        return m_RenderImage;
    }

    private void DropRenderImage()
    {
        m_RenderImage?.Dispose();
        m_RenderImage = null;
    }

    protected override void OnDestroy()
    {
        DropRenderImage();
        m_Paint?.Dispose();
        m_Paint = null;
    }
}
