using SkiaSharp;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// The picture that stands for a shared file without a picture of its own: a framed landscape with a sun, so
/// it reads as "a picture" on a card or a preview.
/// </summary>
public static class DefaultThumbnailPicture
{
    public const int Size = 256;

    public static Texture2D Create()
    {
        var texture = new Texture2D(Size, Size, mipChain: false) { Name = "DefaultThumbnail" };
        texture.LoadImage(Draw());
        return texture;
    }

    /// <summary>The picture as PNG bytes.</summary>
    public static byte[] Draw()
    {
        using var bitmap = new SKBitmap(Size, Size);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0xEE, 0xEA, 0xF8));
            using var frame = new SKPaint { Color = SKColors.White, IsAntialias = true };
            canvas.DrawRoundRect(new SKRect(40, 56, 216, 200), 16, 16, frame);
            using var sky = new SKPaint { Color = new SKColor(0xC9, 0xBE, 0xF0), IsAntialias = true };
            canvas.DrawRoundRect(new SKRect(52, 68, 204, 188), 10, 10, sky);
            using var sun = new SKPaint { Color = new SKColor(0xF5, 0xB9, 0x42), IsAntialias = true };
            canvas.DrawCircle(168, 100, 14, sun);
            using var hills = new SKPaint { Color = new SKColor(0x6D, 0x4A, 0xD8), IsAntialias = true };
            using var path = SKPath.ParseSvgPathData("M52 188 L100 120 L132 160 L152 138 L204 188 Z");
            canvas.DrawPath(path, hills);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
