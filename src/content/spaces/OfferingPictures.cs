using SkiaSharp;

namespace Tivra.Content.Spaces;

/// <summary>
/// The pictures of the temple's light offerings, drawn for the store's product list: a lamp on a warm ground,
/// its flame larger the longer the offering burns. The file names are those the server's offerings name.
/// </summary>
public static class OfferingPictures
{
    public const string Folder = "content/offerings";
    public const string Version = "1";
    public const int Size = 256;

    /// <summary>One picture: its file, its ground colour and how tall its flame stands (0 to 1).</summary>
    public sealed record Picture(string File, SKColor Ground, float Flame);

    public static readonly IReadOnlyList<Picture> All =
    [
        new("light-month.png", new SKColor(0xB3, 0x3A, 0x2E), 0.7f),
        new("light-year.png", new SKColor(0x8E, 0x2A, 0x5C), 1f),
        new("light-week.png", new SKColor(0xC2, 0x6B, 0x25), 0.45f),
    ];

    public static string RelativePath(string file) => $"{Folder}/{file}";

    public static byte[] Render(Picture picture)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(picture.Ground);
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(128, 104), 96,
                [new SKColor(0xFF, 0xD2, 0x7A, 0xB0), new SKColor(0xFF, 0xD2, 0x7A, 0)], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(128, 104, 96, glow);
        using var bronze = new SKPaint { Color = new SKColor(0xD9, 0xA9, 0x3F), IsAntialias = true };
        using (var bowl = new SKPathBuilder())
        {
            bowl.MoveTo(70, 140);
            bowl.QuadTo(128, 200, 186, 140);
            bowl.Close();
            using var path = bowl.Detach();
            canvas.DrawPath(path, bronze);
        }
        canvas.DrawRect(118, 168, 20, 40, bronze);
        canvas.DrawRoundRect(84, 204, 88, 16, 6, 6, bronze);
        var height = 30 + 60 * picture.Flame;
        using var flame = new SKPaint { Color = new SKColor(0xFF, 0xB3, 0x47), IsAntialias = true };
        using (var tongue = new SKPathBuilder())
        {
            tongue.MoveTo(128, 136 - height);
            tongue.CubicTo(150, 136 - height * 0.5f, 146, 136, 128, 136);
            tongue.CubicTo(110, 136, 106, 136 - height * 0.5f, 128, 136 - height);
            using var path = tongue.Detach();
            canvas.DrawPath(path, flame);
        }
        using var core = new SKPaint { Color = new SKColor(0xFF, 0xF1, 0xB8), IsAntialias = true };
        canvas.DrawOval(128, 126, 8, height * 0.18f, core);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
