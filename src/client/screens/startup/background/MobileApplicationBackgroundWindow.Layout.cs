/*
 * Builds the background window's node tree in code and paints its two pictures with SkiaSharp
 * instead of loading images. Compose, registered under TemplateKey, puts the canvas components on
 * a detached root, adds the colour, picture and logo layers under it and stores them in the
 * window's fields, which the show and fade handlers work on. Picture and Logo each draw on an
 * offscreen surface and return a snapshot that becomes a sprite. Their colours come from the theme
 * by way of ToSk.
 */
using SkiaSharp;
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Startup;

public sealed partial class MobileApplicationBackgroundWindow
{
    [Template(TemplateKey)]
    private static MobileApplicationBackgroundWindow Compose(Ui ui)
    {
        var root = Node.Detached(nameof(MobileApplicationBackgroundWindow));
        root.AddComponent<RectTransform>().Stretch();
        var background = root.AddComponent<MobileApplicationBackgroundWindow>();
        background.backgroundCanvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ui.Theme.ReferenceResolution;
        scaler.MatchMode = ScreenMatchMode.Expand;
        background.backgroundGroup = root.AddComponent<CanvasGroup>();
        background.backgroundGroup.BlocksRaycasts = false;

        background.colorImage = Layer(root, "Color", ui.Theme.Surface);
        background.colorImage.RectTransform.Stretch();

        background.fixedSizeImage = Layer(root, "Picture", Color.White);
        background.fixedSizeImage.Sprite = new Sprite(Picture(ui.Theme));
        // This has to come before the bounce is added, because BouncingPicture takes the position
        // it finds on enabling as its rest position.
        background.fixedSizeImage.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            new(0f, Spacing.Large), new(ui.Theme.SplashPictureSize, ui.Theme.SplashPictureSize));
        background.bouncingAnimation = background.fixedSizeImage.Node.AddComponent<BouncingPicture>();
        // The bounce stays off until OnShow applies the message's PlayBouncingAnimation.
        background.bouncingAnimation.Enabled = false;

        background.orvaneLogoImage = Layer(root, "Logo", Color.White);
        background.orvaneLogoImage.Sprite = new Sprite(Logo(ui.Theme));
        background.orvaneLogoImage.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f),
            new(0f, Spacing.Large * 2), new(ui.Theme.SplashLogoSize, ui.Theme.SplashLogoSize));
        return background;
    }

    /// <summary>
    /// Starts a layer stretched over its parent and ignoring raycasts. Compose then gives the
    /// picture and the logo a fixed size and anchor, while the colour layer stays stretched.
    /// </summary>
    private static Image Layer(Node parent, string name, Color color)
    {
        var node = Node.Detached(name);
        node.SetParent(parent, worldPositionStays: false);
        var rect = node.AddComponent<RectTransform>();
        rect.Stretch();
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    // A small landscape seen through a rounded window: sky, sun, two hills.
    private static SKImage Picture(Theme theme)
    {
        const int size = 336;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // The clip must be set before anything is drawn: it cuts the sky and hills to the rounded
        // window and leaves the corners transparent.
        canvas.ClipRoundRect(new SKRoundRect(new SKRect(0, 0, size, size), 48, 48), antialias: true);
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, size),
                [ToSk(theme.SplashSky), ToSk(theme.Surface)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, size, size, sky);
        }
        using (var sun = new SKPaint { IsAntialias = true, Color = ToSk(theme.SplashSun) })
            canvas.DrawCircle(size * 0.7f, size * 0.34f, size * 0.11f, sun);
        // The farther hill goes first and is translucent, so the sky tints it and the nearer,
        // opaque hill covers its foot.
        Hill(canvas, size, 0.62f, 0.25f, ToSk(theme.Accent).WithAlpha(150));
        Hill(canvas, size, 0.74f, 0.7f, ToSk(theme.Accent));
        // The snapshot stays usable after the surface is disposed on return.
        return surface.Snapshot();
    }

    /// <summary>
    /// Fills the area under one curve down to the bottom edge. Top and peak are fractions of the
    /// size, and y grows downwards. For 336, 0.62 and 0.25 the curve runs from (0, 235) to (336,
    /// 208) with its control point at (84, 155). It only bends towards that point, passing about
    /// (126, 188) halfway.
    /// </summary>
    private static void Hill(SKCanvas canvas, int size, float top, float peak, SKColor color)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(0, size);
        builder.LineTo(0, size * (top + 0.08f));
        builder.QuadTo(size * peak, size * (top - 0.16f), size, size * top);
        builder.LineTo(size, size);
        builder.Close();
        using var path = builder.Detach();
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawPath(path, paint);
    }

    // The maker's mark: an accent disc with a bold T.
    private static SKImage Logo(Theme theme)
    {
        const int size = 96;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using var disc = new SKPaint { IsAntialias = true, Color = ToSk(theme.Accent) };
        canvas.DrawCircle(size / 2f, size / 2f, size / 2f, disc);
        using var ink = new SKPaint { IsAntialias = true, Color = ToSk(theme.OnAccent) };
        // The bar spans x 26 to 70 and the stem x 42 to 54, so both are centred on 48, the middle
        // of the disc.
        canvas.DrawRoundRect(new SKRect(26, 26, 70, 38), 6, 6, ink);
        canvas.DrawRoundRect(new SKRect(42, 26, 54, 72), 6, 6, ink);
        return surface.Snapshot();
    }

    private static SKColor ToSk(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Clamping comes before the cast so that a channel outside 0 to 1 saturates: 0.5 gives 128,
    /// and 1.2 gives 306, which becomes 255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
