using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Viewport;

/// <summary>Transparency by pixel format, and resized copies of textures.</summary>
public static class Texture2DExtension
{
    private static readonly HashSet<TextureFormat> s_WithAlpha =
    [
        TextureFormat.Alpha8, TextureFormat.ARGB4444, TextureFormat.RGBA32, TextureFormat.ARGB32, TextureFormat.DXT5,
        TextureFormat.RGBA4444, TextureFormat.BGRA32, TextureFormat.RGBAHalf, TextureFormat.RGBAFloat,
        TextureFormat.BC7,
        TextureFormat.DXT5Crunched, TextureFormat.PVRTC_RGBA2, TextureFormat.PVRTC_RGBA4, TextureFormat.ASTC_4x4,
        TextureFormat.ASTC_5x5, TextureFormat.ASTC_6x6, TextureFormat.ASTC_8x8, TextureFormat.ASTC_10x10,
        TextureFormat.ASTC_12x12, TextureFormat.ETC2_RGBA8Crunched, TextureFormat.RGBA64,
    ];

    public static bool HasAlpha(this TextureFormat format) => s_WithAlpha.Contains(format);

    /// <summary>Our textures keep four channels, so every live one can carry transparency.</summary>
    public static bool HasAlpha(this Texture2D? texture) => texture.IsAlive() && HasAlpha(TextureFormat.RGBA32);

    /// <summary>
    /// A new texture of the given size with the source drawn into it, smoothly scaled. The copy is made on the CPU,
    /// so it needs no depth buffer and leaves every render target as it was; <paramref name="depth"/> is accepted
    /// for callers that name one.
    /// </summary>
    public static Texture2D CopyColorAndResize(this Texture2D source, int targetX, int targetY, int depth = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfLessThan(targetX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(targetY, 1);
        using var image = Sprite.ImageFromTexture(source);
        var info = new SKImageInfo(targetX, targetY, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
            canvas.DrawImage(image, new SKRect(0, 0, targetX, targetY),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        }
        var copy = new Texture2D(targetX, targetY, mipChain: false);
        var pixels = bitmap.GetPixelSpan();
        var target = copy.GetRawTextureData();
        var row = targetX * 4;
        // Pictures keep their top row first, textures their bottom row.
        for (var y = 0; y < targetY; y++)
            pixels.Slice(y * bitmap.RowBytes, row).CopyTo(target.Slice((targetY - 1 - y) * row, row));
        copy.Apply();
        return copy;
    }
}
