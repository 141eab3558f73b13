using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using SkiaSharp;

namespace Tivra.Engine.Rendering;

/// <summary>
/// An RGBA8 image kept on the CPU and sent to the GPU on <see cref="Apply"/>. Pixel (0, 0) is the bottom-left
/// corner, as y is up everywhere. Colour textures are sampled as sRGB; pass <c>linear</c> for data such as masks.
/// </summary>
public sealed partial class Texture2D : Texture
{
    private byte[] m_Pixels;
    private bool m_Mipmaps;
    private bool m_Dirty = true;
    private bool m_UpdateMipmaps = true;
    private int m_UploadedWidth;
    private int m_UploadedHeight;

    public Texture2D(int width, int height, bool mipChain = true, bool linear = false)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        m_Mipmaps = mipChain;
        Linear = linear;
        m_Pixels = new byte[width * height * 4];
    }

    /// <summary>True when the pixels are data, not colour, and are sampled without decoding.</summary>
    public bool Linear { get; }

    internal override bool HasMipmaps => m_Mipmaps;

    public Color GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return Color.FromBytes(m_Pixels[i], m_Pixels[i + 1], m_Pixels[i + 2], m_Pixels[i + 3]);
    }

    /// <summary>The colour at a point in fractions of the width and height (0, 0 bottom left), blended between
    /// the four nearest pixels; outside 0 to 1 it repeats or clamps as the wrap mode says.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var x = u * Width - 0.5f;
        var y = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        Color At(int px, int py) => GetPixel(Wrap(px, Width), Wrap(py, Height));
        var bottom = Color.Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var top = Color.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        return Color.Lerp(bottom, top, fy);
    }

    private int Wrap(int value, int size) => WrapMode == TextureWrapMode.Clamp
        ? Math.Clamp(value, 0, size - 1)
        : ((value % size) + size) % size;

    public void SetPixel(int x, int y, Color color)
    {
        var i = Offset(x, y);
        Color32 c = color;
        m_Pixels[i] = c.R;
        m_Pixels[i + 1] = c.G;
        m_Pixels[i + 2] = c.B;
        m_Pixels[i + 3] = c.A;
    }

    /// <summary>Every pixel, row by row from the bottom.</summary>
    public Color[] GetPixels()
    {
        var pixels = GetPixels32();
        var colors = new Color[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
            colors[i] = pixels[i];
        return colors;
    }

    public void SetPixels(Color[] colors)
    {
        CheckLength(colors.Length);
        var pixels = MemoryMarshal.Cast<byte, Color32>(m_Pixels.AsSpan());
        for (var i = 0; i < colors.Length; i++)
            pixels[i] = colors[i];
    }

    public Color32[] GetPixels32() => MemoryMarshal.Cast<byte, Color32>(m_Pixels.AsSpan()).ToArray();

    public void SetPixels32(Color32[] pixels)
    {
        CheckLength(pixels.Length);
        MemoryMarshal.AsBytes(pixels.AsSpan()).CopyTo(m_Pixels);
    }

    /// <summary>The raw RGBA bytes, bottom row first; writes show after <see cref="Apply"/>.</summary>
    public Span<byte> GetRawTextureData() => m_Pixels;

    /// <summary>Sends the pixels to the GPU at the next draw.</summary>
    public void Apply(bool updateMipmaps = true)
    {
        MarkDirty();
        m_UpdateMipmaps = updateMipmaps || m_UploadedWidth == 0;
    }

    /// <summary>Gives the texture a new size; the pixels become transparent black.</summary>
    public void Resize(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        m_Pixels = new byte[width * height * 4];
        MarkDirty();
        m_UpdateMipmaps = true;
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes into this texture, taking the image's size. False, unchanged, on bad data.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        if (codec is null)
        {
            Log.Warning($"Texture '{Name}': the bytes are not an image this build can decode.", "Rendering");
            return false;
        }
        var info = codec.Info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Unpremul);
        using var bitmap = SKBitmap.Decode(codec, info);
        if (bitmap is null)
        {
            Log.Warning($"Texture '{Name}': the image could not be decoded.", "Rendering");
            return false;
        }
        Width = bitmap.Width;
        Height = bitmap.Height;
        m_Pixels = new byte[Width * Height * 4];
        CopyRowsFlipped(bitmap.GetPixelSpan(), m_Pixels, Width, Height);
        MarkDirty();
        return true;
    }

    public byte[] EncodeToPng() => Encode(SKEncodedImageFormat.Png, 100);

    public byte[] EncodeToJpg(int quality = 75) => Encode(SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    private byte[] Encode(SKEncodedImageFormat format, int quality)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var target = bitmap.GetPixelSpan();
        CopyRowsFlipped(m_Pixels, MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(target), target.Length),
            Width, Height);
        using var data = bitmap.Encode(format, quality);
        return data.ToArray();
    }

    // Images are stored top row first; the texture keeps the bottom row first.
    internal static void CopyRowsFlipped(ReadOnlySpan<byte> source, Span<byte> target, int width, int height)
    {
        var stride = width * 4;
        for (var y = 0; y < height; y++)
            source.Slice(y * stride, stride).CopyTo(target.Slice((height - 1 - y) * stride, stride));
    }

    internal override uint Prepare(GL gl)
    {
        EnsureGeneration();
        if (GlId == 0)
        {
            GlId = gl.GenTexture();
            MarkDirty();
            SamplerDirty = true;
        }
        gl.BindTexture(TextureTarget.Texture2D, GlId);
        if (m_Dirty)
        {
            m_Dirty = false;
            gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
            var format = Linear ? InternalFormat.Rgba8 : InternalFormat.Srgb8Alpha8;
            if (m_UploadedWidth == Width && m_UploadedHeight == Height)
                gl.TexSubImage2D<byte>(TextureTarget.Texture2D, 0, 0, 0, (uint)Width, (uint)Height,
                    PixelFormat.Rgba, PixelType.UnsignedByte, m_Pixels);
            else
                gl.TexImage2D<byte>(TextureTarget.Texture2D, 0, format, (uint)Width, (uint)Height, 0,
                    PixelFormat.Rgba, PixelType.UnsignedByte, m_Pixels);
            m_UploadedWidth = Width;
            m_UploadedHeight = Height;
            if (m_Mipmaps && m_UpdateMipmaps)
                gl.GenerateMipmap(TextureTarget.Texture2D);
        }
        ApplySampler(gl);
        return GlId;
    }

    internal override void ForgetGpu()
    {
        base.ForgetGpu();
        m_UploadedWidth = m_UploadedHeight = 0;
        MarkDirty();
        m_UpdateMipmaps = true;
    }

    /// <summary>Counts changes of the pixels, so that a copy elsewhere (a UI picture) can tell it is stale.</summary>
    public int PixelVersion { get; private set; }

    private void MarkDirty()
    {
        m_Dirty = true;
        PixelVersion++;
        ContentVersion++;
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        return (y * Width + x) * 4;
    }

    private void CheckLength(int length)
    {
        if (length != Width * Height)
            throw new ArgumentException($"Texture '{Name}' has {Width * Height} pixels, not {length}.");
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}x{height} cannot be made.");
    }
}
