using System.Numerics;

namespace Tivra.Engine.Rendering;

public sealed partial class Texture2D
{
    /// <summary>
    /// False once the texture is marked as GPU-only. Its CPU copy goes once it is on the GPU (a read after that
    /// reads it back), and code that bakes from textures must treat such a texture as unreadable and copy it first.
    /// </summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>
    /// Marks the texture as GPU-only from now on; see <see cref="IsReadable"/>. With
    /// <paramref name="shareIdentical"/>, it draws from the GL texture of another so marked whose pixels and
    /// sampling are the same, where there is one, instead of a copy of its own (see <see cref="DrawsSharedPixels"/>);
    /// a change to its pixels or sampling gives it one of its own again.
    /// </summary>
    public void MakeNoLongerReadable(bool shareIdentical = false)
    {
        IsReadable = false;
        m_ShareWanted = shareIdentical;
        if (!m_Dirty && GlId != 0 && IsCurrentGeneration)
        {
            ShareUploaded();
            m_Pixels = null;
        }
    }

    /// <summary>The size a PNG or JPEG image declares, read without decoding it; false for other bytes.</summary>
    public static bool TryReadImageSize(byte[] data, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(data);
        width = height = 0;
        using var stream = new SkiaSharp.SKMemoryStream(data);
        using var codec = SkiaSharp.SKCodec.Create(stream);
        if (codec is null)
            return false;
        (width, height) = (codec.Info.Width, codec.Info.Height);
        return true;
    }

    /// <summary>A readable copy of the pixels, same size and name, without mipmaps.</summary>
    public Texture2D Duplicate(bool mipChain = false)
    {
        var copy = new Texture2D(Width, Height, mipChain, Linear)
        {
            Name = Name,
            FilterMode = FilterMode,
            WrapMode = WrapMode
        };
        PixelsOnce.CopyTo(copy.m_Pixels!, 0);
        copy.Apply();
        return copy;
    }

    /// <summary>
    /// Resamples the picture to a new size (bilinear, or nearest with <see cref="FilterMode.Point"/>).
    /// </summary>
    public void Rescale(int width, int height, bool mipChain = true, FilterMode filter = FilterMode.Bilinear)
    {
        CheckSize(width, height);
        var target = new byte[width * height * 4];
        Sample(Pixels, Width, Height, target, width, height, filter);
        Width = width;
        Height = height;
        m_Pixels = target;
        m_Mipmaps = mipChain;
        MarkDirty();
        m_UpdateMipmaps = true;
    }

    /// <summary>
    /// A new opaque copy with each pixel's colour multiplied by <paramref name="tint"/> (sRGB bytes times the
    /// tint's channels), as a colour-baking pass draws it; alpha becomes 1.
    /// </summary>
    public Texture2D TintedCopy(Color tint, string name)
    {
        var copy = new Texture2D(Width, Height, mipChain: false, Linear) { Name = name };
        var source = PixelsOnce;
        var target = copy.m_Pixels!;
        float r = Math.Clamp(tint.R, 0f, 1f), g = Math.Clamp(tint.G, 0f, 1f), b = Math.Clamp(tint.B, 0f, 1f);
        for (var i = 0; i < source.Length; i += 4)
        {
            target[i] = (byte)MathF.Round(source[i] * r);
            target[i + 1] = (byte)MathF.Round(source[i + 1] * g);
            target[i + 2] = (byte)MathF.Round(source[i + 2] * b);
            target[i + 3] = 255;
        }
        copy.Apply();
        return copy;
    }

    /// <summary>
    /// Packs the textures into this one and returns where each went, in input order, as rectangles in 0..1 of
    /// this texture. This texture takes the smallest power-of-two size (at most <paramref name="maximumSize"/> a
    /// side) that holds them; when they do not fit even so, every texture is scaled down by the same factor.
    /// </summary>
    public Rect[] PackTextures(IReadOnlyList<Texture2D> textures, int padding, int maximumSize,
        bool makeNoLongerReadable = false)
    {
        ArgumentNullException.ThrowIfNull(textures);
        var sizes = new Vector2[textures.Count];
        for (var i = 0; i < sizes.Length; i++)
            sizes[i] = new Vector2(textures[i].Width, textures[i].Height);
        var layout = RectPacker.Pack(sizes, padding, maximumSize);
        var size = layout.Size;
        Width = size;
        Height = size;
        var packed = new byte[size * size * 4];
        m_Pixels = packed;
        var rects = new Rect[textures.Count];
        for (var i = 0; i < textures.Count; i++)
        {
            var place = layout.Places[i];
            var source = textures[i];
            var w = place.Width;
            var h = place.Height;
            if (w > 0 && h > 0)
            {
                var pixels = source.PixelsOnce;
                var scaled = w == source.Width && h == source.Height ? pixels : new byte[w * h * 4];
                if (!ReferenceEquals(scaled, pixels))
                    Sample(pixels, source.Width, source.Height, scaled, w, h, FilterMode.Bilinear);
                for (var y = 0; y < h; y++)
                    scaled.AsSpan(y * w * 4, w * 4).CopyTo(packed.AsSpan(((place.Y + y) * size + place.X) * 4));
            }
            rects[i] = new Rect((float)place.X / size, (float)place.Y / size, (float)w / size, (float)h / size);
        }
        MarkDirty();
        m_UpdateMipmaps = true;
        if (makeNoLongerReadable)
            IsReadable = false;
        return rects;
    }

    private static void Sample(byte[] source, int sw, int sh, byte[] target, int tw, int th, FilterMode filter)
    {
        for (var y = 0; y < th; y++)
        {
            var v = (y + 0.5f) * sh / th - 0.5f;
            for (var x = 0; x < tw; x++)
            {
                var u = (x + 0.5f) * sw / tw - 0.5f;
                var t = (y * tw + x) * 4;
                if (filter == FilterMode.Point)
                {
                    var s = (Math.Clamp((int)MathF.Round(v), 0, sh - 1) * sw +
                        Math.Clamp((int)MathF.Round(u), 0, sw - 1)) * 4;
                    source.AsSpan(s, 4).CopyTo(target.AsSpan(t, 4));
                    continue;
                }
                int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
                float fx = u - x0, fy = v - y0;
                int xa = Math.Clamp(x0, 0, sw - 1), xb = Math.Clamp(x0 + 1, 0, sw - 1);
                int ya = Math.Clamp(y0, 0, sh - 1), yb = Math.Clamp(y0 + 1, 0, sh - 1);
                for (var c = 0; c < 4; c++)
                {
                    var top = source[(ya * sw + xa) * 4 + c] * (1 - fx) + source[(ya * sw + xb) * 4 + c] * fx;
                    var bottom = source[(yb * sw + xa) * 4 + c] * (1 - fx) + source[(yb * sw + xb) * 4 + c] * fx;
                    target[t + c] = (byte)MathF.Round(top * (1 - fy) + bottom * fy);
                }
            }
        }
    }
}
