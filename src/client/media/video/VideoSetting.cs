using SkiaSharp;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Media;

/// <summary>Where a borrowed video player draws and how it sounds, as its holder wants it.</summary>
public sealed class VideoSetting
{
    private static SKImage? s_Black;
    private static Texture2D? s_BlackTexture;

    /// <summary>A one-pixel black picture for UI displays, shown before the first frame.</summary>
    public static SKImage BlackTexture => s_Black ??= CreateBlack();

    /// <summary>A one-pixel black texture for screens in the world, shown before the first frame.</summary>
    public static Texture2D BlackTexture2D =>
        s_BlackTexture is { IsAlive: true } ? s_BlackTexture : s_BlackTexture = Black2D();

    // Render
    public Renderer? renderer;
    public Texture? defaultTexture;

    // Audio
    public bool audioMute;
    public float audioMinDistance;
    public float audioMaxDistance;
    public float audioSpatialBlend;
    public bool audioIs3D = true;

    // Video
    public bool videoLoop;
    public List<VideoEventAction> videoEventActionList = [];

    private static SKImage CreateBlack()
    {
        using var bitmap = new SKBitmap(1, 1);
        bitmap.SetPixel(0, 0, SKColors.Black);
        return SKImage.FromBitmap(bitmap);
    }

    private static Texture2D Black2D()
    {
        var texture = new Texture2D(1, 1, mipChain: false) { Name = "Black" };
        texture.SetPixel(0, 0, Tivra.Engine.Color.Black);
        texture.Apply();
        return texture;
    }
}
