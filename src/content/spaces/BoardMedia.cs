using SkiaSharp;

namespace Tivra.Content.Spaces;

/// <summary>
/// The files the fixed boards of the seeded spaces show, drawn here: numbered gallery pictures, competition
/// entries and a three-page guide in PDF, under cdn/content/boards/. Each picture carries its number large, so a
/// look at a board tells which entry is up.
/// </summary>
public static class BoardMedia
{
    public const string CdnDomain = "https://cdn.tivra.test/";
    public const string Folder = "content/boards";
    public const int Width = 640;
    public const int Height = 360;

    /// <summary>Changes whenever a file is drawn differently, so that published files are drawn again.</summary>
    public const string Version = "1";

    public const string GuideFile = "gallery-guide.pdf";
    public const int GuidePages = 3;

    /// <summary>One picture: its file name, the number it shows and its colours.</summary>
    public sealed record Picture(string File, string Label, SKColor Back, SKColor Ink);

    public static IReadOnlyList<Picture> Pictures { get; } =
    [
        new("gallery-1.jpg", "1", new SKColor(0xc8, 0x55, 0x3d), SKColors.White),
        new("gallery-2.jpg", "2", new SKColor(0x2f, 0x5d, 0x8a), SKColors.White),
        new("gallery-3.jpg", "3", new SKColor(0x5c, 0x94, 0x6e), SKColors.White),
        new("gallery-4.jpg", "4", new SKColor(0xe8, 0xc8, 0x72), new SKColor(0x3a, 0x3f, 0x47)),
        new("gallery-5.jpg", "5", new SKColor(0x7b, 0x5e, 0xa7), SKColors.White),
        new("contest-1.jpg", "A", new SKColor(0xd1, 0x49, 0x5b), SKColors.White),
        new("contest-2.jpg", "B", new SKColor(0x00, 0x79, 0x8c), SKColors.White),
        new("contest-3.jpg", "C", new SKColor(0xed, 0xae, 0x49), new SKColor(0x26, 0x46, 0x53)),
        new("contest-4.jpg", "D", new SKColor(0x26, 0x46, 0x53), SKColors.White),
        new("contest-5.jpg", "E", new SKColor(0xf4, 0xa2, 0x61), new SKColor(0x26, 0x46, 0x53)),
    ];

    /// <summary>A file's path below the cdn folder.</summary>
    public static string RelativePath(string file) => $"{Folder}/{file}";

    public static string Url(string file) => CdnDomain + RelativePath(file);

    /// <summary>The picture as a JPEG.</summary>
    public static byte[] Render(Picture picture)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(picture.Back);
        using var frame = new SKPaint { Color = picture.Ink, IsStroke = true, StrokeWidth = 12, IsAntialias = true };
        canvas.DrawRect(18, 18, Width - 36, Height - 36, frame);
        using var font = new SKFont(SKTypeface.Default, 220);
        using var ink = new SKPaint { Color = picture.Ink, IsAntialias = true };
        canvas.DrawText(picture.Label, Width / 2f, Height / 2f + 78, SKTextAlign.Center, font, ink);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>The gallery's guide: three pages of 600 by 800 points, each with its number in large type.</summary>
    public static byte[] RenderGuide()
    {
        using var stream = new MemoryStream();
        using (var document = SKDocument.CreatePdf(stream))
        {
            using var title = new SKFont(SKTypeface.Default, 44);
            using var number = new SKFont(SKTypeface.Default, 300);
            using var ink = new SKPaint { Color = new SKColor(0x3a, 0x3f, 0x47), IsAntialias = true };
            using var band = new SKPaint { Color = new SKColor(0x2f, 0x5d, 0x8a) };
            for (var page = 1; page <= GuidePages; page++)
            {
                var canvas = document.BeginPage(600, 800);
                canvas.Clear(SKColors.White);
                canvas.DrawRect(0, 0, 600, 120, band);
                canvas.DrawText("Gallery guide", 300, 460 - 300, SKTextAlign.Center, title, ink);
                canvas.DrawText($"{page}", 300, 560, SKTextAlign.Center, number, ink);
                document.EndPage();
            }
            document.Close();
        }
        return stream.ToArray();
    }
}
