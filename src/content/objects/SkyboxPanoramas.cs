using SkiaSharp;

namespace Tivra.Content.Objects;

/// <summary>
/// The four built-in sky panoramas, drawn here as equirectangular pictures (2048 x 1024, the horizon across the
/// middle) with their thumbnails, and the cdn addresses the skybox picker names them by.
/// </summary>
public static class SkyboxPanoramas
{
    public const int Width = 2048;
    public const int Height = 1024;
    public const int ThumbnailWidth = 256;
    public const int ThumbnailHeight = 128;
    public const string CdnDomain = "https://cdn.tivra.test/";
    public const string Folder = "content/skyboxes";

    /// <summary>Changes whenever a picture is drawn differently, so that published files are drawn again.</summary>
    public const string Version = "2";

    /// <summary>One panorama: its file name, sky colours from the zenith down, and the sun or moon.</summary>
    public sealed record Panorama(string Name, SKColor Zenith, SKColor Horizon, SKColor Ground, SKColor Light,
        float LightAzimuth, float LightElevation, float LightSize, bool Stars);

    public static IReadOnlyList<Panorama> All { get; } =
    [
        new("dawn", new SKColor(0x2e, 0x3f, 0x7a), new SKColor(0xf6, 0xb0, 0x8a), new SKColor(0x4a, 0x3b, 0x4f),
            new SKColor(0xff, 0xe2, 0xb0), 0.3f, 0.04f, 70f, false),
        new("noon", new SKColor(0x2b, 0x6c, 0xd1), new SKColor(0xb9, 0xdc, 0xf5), new SKColor(0x5c, 0x7a, 0x4a),
            new SKColor(0xff, 0xff, 0xf0), 0.6f, 0.32f, 50f, false),
        new("dusk", new SKColor(0x3a, 0x1f, 0x5c), new SKColor(0xff, 0x7a, 0x4d), new SKColor(0x3b, 0x2a, 0x35),
            new SKColor(0xff, 0xb0, 0x60), 0.8f, 0.02f, 90f, false),
        new("night", new SKColor(0x05, 0x08, 0x1c), new SKColor(0x1c, 0x2e, 0x52), new SKColor(0x0e, 0x12, 0x1c),
            new SKColor(0xf0, 0xf2, 0xff), 0.15f, 0.22f, 26f, true),
    ];

    /// <summary>The picture's path below the cdn folder.</summary>
    public static string RelativePath(Panorama panorama) => $"{Folder}/{panorama.Name}.jpg";

    /// <summary>The thumbnail's path below the cdn folder: the same file name one folder down.</summary>
    public static string RelativeThumbnailPath(Panorama panorama) => $"{Folder}/thumbnails/{panorama.Name}.jpg";

    public static string Url(Panorama panorama) => CdnDomain + RelativePath(panorama);

    public static string ThumbnailUrl(Panorama panorama) => CdnDomain + RelativeThumbnailPath(panorama);

    /// <summary>The panorama as a JPEG of the given size.</summary>
    public static byte[] Render(Panorama panorama, int width = Width, int height = Height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Draw(surface.Canvas, panorama, width, height);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 88);
        return data.ToArray();
    }

    private static void Draw(SKCanvas canvas, Panorama p, int width, int height)
    {
        var horizon = height / 2f;
        var scale = height / (float)Height;
        var lightSize = p.LightSize * scale;
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon),
                [p.Zenith, p.Horizon], [0f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, horizon, sky);
        }
        if (p.Stars)
            DrawStars(canvas, width, horizon);
        var lightX = p.LightAzimuth * width;
        var lightY = horizon - p.LightElevation * height;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(lightX, lightY), lightSize * 6f,
                [p.Light.WithAlpha(150), p.Light.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(lightX, lightY, lightSize * 6f, glow);
        }
        using (var disc = new SKPaint { IsAntialias = true, Color = p.Light })
            canvas.DrawCircle(lightX, lightY, lightSize, disc);
        using (var ground = new SKPaint())
        {
            ground.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, height),
                [p.Ground, Darker(p.Ground, 0.45f)], [0f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, horizon, width, height - horizon, ground);
        }
        DrawHills(canvas, width, horizon, scale, Darker(p.Ground, 0.8f));
    }

    // A ridge of whole sine waves, so that the picture's two ends meet without a seam; its heights follow the
    // picture's size, so a thumbnail shows the same ridge.
    private static void DrawHills(SKCanvas canvas, int width, float horizon, float scale, SKColor color)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(0, horizon);
        for (var x = 0; x <= width; x += Math.Max(1, width / 256))
        {
            var a = x / (float)width * MathF.Tau;
            var rise = scale * (28f * MathF.Sin(3 * a) + 16f * MathF.Sin(7 * a + 1f) + 9f * MathF.Sin(13 * a + 2f) +
                40f);
            builder.LineTo(x, horizon - rise);
        }
        builder.LineTo(width, horizon + 2);
        builder.LineTo(0, horizon + 2);
        builder.Close();
        using var path = builder.Detach();
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawPath(path, paint);
    }

    private static void DrawStars(SKCanvas canvas, int width, float horizon)
    {
        var random = new Random(23);
        using var paint = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 900; i++)
        {
            var x = (float)random.NextDouble() * width;
            // More stars high up, fewer near the glow of the horizon.
            var y = (float)Math.Pow(random.NextDouble(), 1.6) * horizon * 0.9f;
            paint.Color = new SKColor(255, 255, 255, (byte)random.Next(90, 255));
            var radius = (float)random.NextDouble() * 1.6f + 0.4f;
            canvas.DrawCircle(x, y, radius * Math.Max(horizon / 512f, 0.5f), paint);
        }
    }

    private static SKColor Darker(SKColor color, float factor) =>
        new((byte)(color.Red * factor), (byte)(color.Green * factor), (byte)(color.Blue * factor));
}
