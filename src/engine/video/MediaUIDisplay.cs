using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Engine.Video;

/// <summary>
/// Shows a media player's picture in a UI <see cref="RawImage"/>, with a default picture while no frame
/// exists. The UI draws top row first, so each new frame is copied turned back the right way up.
/// </summary>
public sealed class MediaUIDisplay : Component
{
    private SKBitmap? m_Bitmap;
    private SKImage? m_Image;
    private long m_Frame = -1;

    public MediaPlayer? Player { get; set; }

    public RawImage? Display { get; set; }

    public SKImage? DefaultTexture { get; set; }

    protected internal override void LateUpdate()
    {
        if (Display is not { } display || !display.IsAlive())
            return;
        var source = Player?.TextureProducer;
        // The texture exists from the moment the media opens, blank until its first frame is written.
        if (source?.GetTexture() is not { } texture || source.FrameCount == 0)
        {
            m_Frame = -1;
            display.Texture = DefaultTexture;
            return;
        }
        if (source.FrameCount == m_Frame)
            return;
        m_Frame = source.FrameCount;
        if (m_Bitmap is null || m_Bitmap.Width != texture.Width || m_Bitmap.Height != texture.Height)
        {
            m_Bitmap?.Dispose();
            m_Bitmap = new SKBitmap(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888,
                SKAlphaType.Unpremul));
        }
        var row = texture.Width * 4;
        var pixels = texture.GetRawTextureData();
        var target = m_Bitmap.GetPixelSpan();
        for (var y = 0; y < texture.Height; y++)
            pixels.Slice((texture.Height - 1 - y) * row, row).CopyTo(target.Slice(y * row, row));
        m_Bitmap.NotifyPixelsChanged();
        var old = m_Image;
        m_Image = SKImage.FromBitmap(m_Bitmap);
        display.Refresh(m_Image);
        old?.Dispose();
    }

    protected override void OnDestroy()
    {
        if (Display.IsAlive() && Display!.Texture == m_Image)
            Display.Texture = DefaultTexture;
        m_Image?.Dispose();
        m_Bitmap?.Dispose();
    }
}
