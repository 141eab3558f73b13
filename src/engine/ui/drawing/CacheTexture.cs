using Silk.NET.OpenGL;
using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>
/// A GL texture that holds a copy of a picture drawn in memory, shown through Skia as a picture it borrows: the rows
/// of the picture that changed are uploaded to it, so the GPU draws nothing into it and only copies it onto the
/// window.
/// </summary>
internal sealed class CacheTexture : IDisposable
{
    private readonly GraphicsDevice m_Device;
    private uint m_Id;

    public CacheTexture(GraphicsDevice device, int width, int height)
    {
        m_Device = device;
        Width = width;
        Height = height;
        var gl = device.Gl;
        m_Id = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, m_Id);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
        gl.TexImage2D<byte>(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0,
            PixelFormat.Rgba, PixelType.UnsignedByte, ReadOnlySpan<byte>.Empty);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Nearest);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)GLEnum.Nearest);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMaxLevel, 0);
        var info = new GRGlTextureInfo((uint)GLEnum.Texture2D, m_Id, (uint)GLEnum.Rgba8);
        using var backend = new GRBackendTexture(width, height, false, info);
        // Row 0 of the upload is the picture's top row.
        Image = SKImage.FromTexture(device.Skia, backend, GRSurfaceOrigin.TopLeft, SKColorType.Rgba8888,
                    SKAlphaType.Premul) ??
                throw new GraphicsUnavailableException("Skia cannot show the UI's cache texture.");
        device.Skia.ResetContext();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The texture as Skia draws it.</summary>
    public SKImage Image { get; }

    /// <summary>Uploads the pixels of <paramref name="rect"/> from the picture in memory.</summary>
    public void Upload(SKPixmap pixels, SKRectI rect)
    {
        if (rect.IsEmpty)
            return;
        var gl = m_Device.Gl;
        gl.BindBuffer(BufferTargetARB.PixelUnpackBuffer, 0);
        gl.BindTexture(TextureTarget.Texture2D, m_Id);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
        gl.PixelStore(PixelStoreParameter.UnpackRowLength, pixels.RowBytes / pixels.BytesPerPixel);
        gl.PixelStore(PixelStoreParameter.UnpackSkipPixels, rect.Left);
        gl.PixelStore(PixelStoreParameter.UnpackSkipRows, rect.Top);
        gl.TexSubImage2D(TextureTarget.Texture2D, 0, rect.Left, rect.Top, (uint)rect.Width, (uint)rect.Height,
            PixelFormat.Rgba, PixelType.UnsignedByte, pixels.GetPixelSpan());
        gl.PixelStore(PixelStoreParameter.UnpackRowLength, 0);
        gl.PixelStore(PixelStoreParameter.UnpackSkipPixels, 0);
        gl.PixelStore(PixelStoreParameter.UnpackSkipRows, 0);
        // Skia keeps what it last bound; the next draw sets its state again.
        m_Device.Skia.ResetContext();
        m_Device.State.Invalidate();
    }

    public void Dispose()
    {
        Image.Dispose();
        GraphicsDevice.ReleaseLater(GpuResource.Texture, m_Id);
        m_Id = 0;
    }
}
