using SkiaSharp;

namespace Tivra.Platform.Voice;

/// <summary>
/// One picture of a video: the publisher's count and capture time (UTC ticks, comparable across processes on a
/// machine) and either its JPEG (received) or its RGBA pixels, top row first (the local camera).
/// </summary>
public sealed class VideoPicture(long sequence, long captured, int edge, byte[]? jpeg, byte[]? rgba)
{
    public long Sequence { get; } = sequence;

    public long Captured { get; } = captured;

    /// <summary>The picture's side; pictures are square.</summary>
    public int Edge { get; } = edge;

    public byte[]? Jpeg { get; } = jpeg;

    /// <summary>Draws the picture into a square RGBA bitmap of any size; false when it cannot be read.</summary>
    public bool Draw(SKBitmap target)
    {
        using var decoded = Decode();
        if (decoded == null)
            return false;
        if (decoded.Width == target.Width && decoded.Height == target.Height &&
            decoded.ColorType == target.ColorType)
        {
            decoded.GetPixelSpan().CopyTo(target.GetPixelSpan());
            target.NotifyPixelsChanged();
            return true;
        }
        using var canvas = new SKCanvas(target);
        using var paint = new SKPaint();
        using var image = SKImage.FromBitmap(decoded);
        canvas.DrawImage(image, new SKRect(0, 0, target.Width, target.Height),
            new SKSamplingOptions(SKFilterMode.Linear), paint);
        return true;
    }

    /// <summary>The picture as an RGBA bitmap of its own size, the caller's to dispose; null when unreadable.</summary>
    public SKBitmap? Decode()
    {
        if (rgba != null)
        {
            var bitmap = new SKBitmap(new SKImageInfo(Edge, Edge, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            rgba.CopyTo(bitmap.GetPixelSpan());
            return bitmap;
        }
        if (Jpeg == null)
            return null;
        var decoded = SKBitmap.Decode(Jpeg);
        if (decoded == null || decoded.ColorType == SKColorType.Rgba8888)
            return decoded;
        var converted = decoded.Copy(SKColorType.Rgba8888);
        decoded.Dispose();
        return converted;
    }
}
