using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using SkiaSharp;

namespace Tivra.Engine.Rendering;

/// <summary>
/// An RGBA8 image kept on the CPU and sent to the GPU on <see cref="Apply"/>. Pixel (0, 0) is the bottom-left
/// corner, as y is up everywhere. Colour textures are sampled as sRGB; pass <c>linear</c> for data such as masks.
/// A texture marked GPU-only (<see cref="IsReadable"/> false) lets its CPU copy go once uploaded: the driver holds
/// the pixels, and code that reads them after that reads them back from the GPU.
/// </summary>
public sealed partial class Texture2D : Texture
{
    // Null while the pixels live only on the GPU; Pixels reads them back.
    private byte[]? m_Pixels;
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
        var pixels = Pixels;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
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
        var pixels = Pixels;
        pixels[i] = c.R;
        pixels[i + 1] = c.G;
        pixels[i + 2] = c.B;
        pixels[i + 3] = c.A;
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
        var pixels = MemoryMarshal.Cast<byte, Color32>(Pixels.AsSpan());
        for (var i = 0; i < colors.Length; i++)
            pixels[i] = colors[i];
    }

    public Color32[] GetPixels32() => MemoryMarshal.Cast<byte, Color32>(Pixels.AsSpan()).ToArray();

    public void SetPixels32(Color32[] pixels)
    {
        CheckLength(pixels.Length);
        MemoryMarshal.AsBytes(pixels.AsSpan()).CopyTo(Pixels);
    }

    /// <summary>The raw RGBA bytes, bottom row first; writes show after <see cref="Apply"/>.</summary>
    public Span<byte> GetRawTextureData() => Pixels;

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
        var pixels = new byte[Width * Height * 4];
        CopyRowsFlipped(bitmap.GetPixelSpan(), pixels, Width, Height);
        m_Pixels = pixels;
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
        CopyRowsFlipped(PixelsOnce, MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(target), target.Length),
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
        // A texture drawing pixels it holds in common takes a texture of its own before it changes them or the
        // way they are sampled, so the others draw on as they were.
        if (m_SharedKey is { } held && (m_Dirty || SamplerDirty && !SamplesAs(held)))
            LeaveShared(gl);
        if (m_Dirty && TakeShared())
        {
            gl.BindTexture(TextureTarget.Texture2D, GlId);
            ApplySampler(gl);
            return GlId;
        }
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
            var pixels = m_Pixels ?? LostPixels();
            gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
            var format = Linear ? InternalFormat.Rgba8 : InternalFormat.Srgb8Alpha8;
            if (m_UploadedWidth == Width && m_UploadedHeight == Height)
                gl.TexSubImage2D<byte>(TextureTarget.Texture2D, 0, 0, 0, (uint)Width, (uint)Height,
                    PixelFormat.Rgba, PixelType.UnsignedByte, pixels);
            else
                gl.TexImage2D<byte>(TextureTarget.Texture2D, 0, format, (uint)Width, (uint)Height, 0,
                    PixelFormat.Rgba, PixelType.UnsignedByte, pixels);
            m_UploadedWidth = Width;
            m_UploadedHeight = Height;
            if (m_Mipmaps && m_UpdateMipmaps)
                gl.GenerateMipmap(TextureTarget.Texture2D);
            if (!IsReadable)
                m_Pixels = null;
            OfferShared();
        }
        ApplySampler(gl);
        return GlId;
    }

    /// <summary>True while the pixels are kept on the CPU as well as on the GPU.</summary>
    public bool HoldsCpuCopy => m_Pixels is not null;

    // The pixels, read back from the GPU when only the driver holds them. They stay on the CPU until the next
    // upload, so reading a GPU-only texture pixel by pixel reads it back once.
    private byte[] Pixels => m_Pixels ??= ReadBack();

    // The pixels for a whole copy or encoding, read back without being kept when only the driver holds them.
    private byte[] PixelsOnce => m_Pixels ?? ReadBack();

    private byte[] ReadBack()
    {
        var pixels = new byte[Width * Height * 4];
        if (GlId == 0 || !IsCurrentGeneration || GraphicsDevice.Current is not { } device)
        {
            Log.Warning($"Texture '{Name}': its pixels were on a GPU that is gone; reading it as transparent.",
                "Rendering");
            return pixels;
        }
        var gl = device.Gl;
        device.State.PrepareUpload(0);
        gl.BindTexture(TextureTarget.Texture2D, GlId);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        gl.GetTexImage<byte>(TextureTarget.Texture2D, 0, PixelFormat.Rgba, PixelType.UnsignedByte, pixels);
        return pixels;
    }

    // A GPU-only texture drawn by a later device: its pixels went with the earlier one. The program keeps one
    // window and its context for its whole run (a desktop GL context is not lost without a reset notification,
    // which is never asked for), so only a process that opens windows one after another meets this.
    private byte[] LostPixels()
    {
        Log.Warning($"Texture '{Name}': its pixels were on a GPU that is gone; drawing it transparent.", "Rendering");
        return m_Pixels = new byte[Width * Height * 4];
    }

    // As a destroyed mesh, a destroyed texture may still be held by what made it; its pixels go with it.
    internal override void DestroyNow()
    {
        base.DestroyNow();
        m_Pixels = null;
    }

    internal override void ReleaseGpu()
    {
        // Others that draw the same pixels keep the GL texture; the last to go deletes it.
        if (m_SharedKey is { } key && IsCurrentGeneration && SharedTexturePixels.Release(key, GlId))
            GlId = 0;
        m_SharedKey = null;
        base.ReleaseGpu();
    }

    internal override void ForgetGpu()
    {
        base.ForgetGpu();
        m_SharedKey = null;
        m_OfferKey = null;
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
