using System.Numerics;
using SkiaSharp;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.UI;

/// <summary>
/// A region of a picture that images draw: where it is in the picture (pixels, top-left origin, as pictures are
/// stored), its 9-slice borders and how many pixels make one canvas unit.
/// </summary>
public sealed class Sprite
{
    private SKImage? m_RegionImage;
    private readonly SKImage?[] m_Pieces = new SKImage?[9];

    public Sprite(SKImage image, SKRectI? region = null, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        var full = new SKRectI(0, 0, image.Width, image.Height);
        var chosen = region ?? full;
        if (!full.Contains(chosen) || chosen.Width <= 0 || chosen.Height <= 0)
            throw new ArgumentException($"Region {chosen} lies outside the {image.Width}x{image.Height} picture.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > chosen.Width ||
            border.Y + border.W > chosen.Height)
            throw new ArgumentException($"Borders {border} do not fit a {chosen.Width}x{chosen.Height} region.");
        Image = image;
        Region = chosen;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Decodes a PNG, JPEG or WebP file's bytes; null when they are not a picture.</summary>
    public static Sprite? Decode(ReadOnlySpan<byte> bytes, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        using var data = SKData.CreateCopy(bytes);
        var image = SKImage.FromEncodedData(data);
        return image is null ? null : new Sprite(image, null, border, pixelsPerUnit);
    }

    /// <summary>
    /// A sprite over a whole texture's current pixels (copied: later edits of the texture do not show).
    /// </summary>
    public static Sprite FromTexture(Texture2D texture, Vector4 border = default, float pixelsPerUnit = 1f) =>
        new(ImageFromTexture(texture), null, border, pixelsPerUnit);

    /// <summary>
    /// A texture's pixels as a picture; textures keep their bottom row first, pictures their top row.
    /// </summary>
    public static SKImage ImageFromTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var source = texture.GetRawTextureData();
        var target = bitmap.GetPixelSpan();
        var row = texture.Width * 4;
        for (var y = 0; y < texture.Height; y++)
            source.Slice((texture.Height - 1 - y) * row, row).CopyTo(target.Slice(y * bitmap.RowBytes, row));
        return SKImage.FromBitmap(bitmap);
    }

    public SKImage Image { get; }

    /// <summary>The region in the picture, in pixels from its top left.</summary>
    public SKRectI Region { get; }

    /// <summary>Slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The sprite's own size in canvas units.</summary>
    public Vector2 Size => new Vector2(Region.Width, Region.Height) / PixelsPerUnit;

    /// <summary>
    /// One piece of the 9-slice grid as its own picture, so that smoothing a stretched edge never blends in the
    /// pixels of the piece beside it.
    /// </summary>
    internal SKImage Piece(int index, SKRect source)
    {
        if (m_Pieces[index] is { } piece)
            return piece;
        var bounds = SKRectI.Round(source);
        piece = bounds.Width > 0 && bounds.Height > 0 ? Image.Subset(bounds) ?? Image : Image;
        m_Pieces[index] = piece;
        return piece;
    }

    /// <summary>The region alone as a picture, for tiling shaders (made once).</summary>
    internal SKImage RegionImage =>
        m_RegionImage ??= Region == new SKRectI(0, 0, Image.Width, Image.Height) ? Image : Image.Subset(Region);
}
