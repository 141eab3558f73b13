using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Client.Media;

/// <summary>Where a video player draws and how it sounds.</summary>
public sealed class VideoSetting
{
    private static SKImage? s_Black;

    /// <summary>A one-pixel black picture, shown before the first frame.</summary>
    public static SKImage BlackTexture => s_Black ??= CreateBlack();

    public RawImage? renderer;
    public SKImage? defaultTexture;
    public bool audioMute;
    public float audioMinDistance;
    public float audioMaxDistance;
    public float audioSpatialBlend;
    public bool audioIs3D = true;
    public bool videoLoop;
    public List<Action<VideoEventType>> videoEventActionList = [];

    private static SKImage CreateBlack()
    {
        using var bitmap = new SKBitmap(1, 1);
        bitmap.SetPixel(0, 0, SKColors.Black);
        return SKImage.FromBitmap(bitmap);
    }
}
