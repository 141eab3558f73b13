using System.Buffers.Binary;
using SkiaSharp;

namespace Tivra.Tests.Shared;

/// <summary>JPEG files whose EXIF segment names an orientation, as cameras write them; pixels stay unturned.</summary>
public static class ExifJpeg
{
    /// <summary>
    /// A grey JPEG of the size, with an APP1 EXIF segment holding the orientation (none for 0); given a colour, a
    /// band of it runs along the stored edge that the orientation turns to the top, so a picture shown upright has
    /// the band above.
    /// </summary>
    public static byte[] Create(int width, int height, int orientation, SKColor? top = null)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        bitmap.Erase(SKColors.Gray);
        if (top is { } band)
        {
            using var canvas = new SKCanvas(bitmap);
            using var paint = new SKPaint { Color = band };
            canvas.DrawRect(orientation switch
            {
                3 => SKRect.Create(0, height * 7 / 8f, width, height / 8f),
                6 => SKRect.Create(0, 0, width / 8f, height),
                8 => SKRect.Create(width * 7 / 8f, 0, width / 8f, height),
                _ => SKRect.Create(0, 0, width, height / 8f),
            }, paint);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 80);
        var jpeg = data.ToArray();
        return orientation == 0 ? jpeg : [.. jpeg[..2], .. Segment(orientation), .. jpeg[2..]];
    }

    // APP1: "Exif\0\0", a big-endian TIFF header and one IFD with the single orientation entry.
    private static byte[] Segment(int orientation)
    {
        var tiff = new byte[8 + 2 + 12 + 4];
        "MM"u8.CopyTo(tiff);
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(2), 42);
        BinaryPrimitives.WriteUInt32BigEndian(tiff.AsSpan(4), 8);
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(10), 0x0112);
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(12), 3);
        BinaryPrimitives.WriteUInt32BigEndian(tiff.AsSpan(14), 1);
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(18), (ushort)orientation);
        byte[] body = [.. "Exif\0\0"u8, .. tiff];
        var segment = new byte[4 + body.Length];
        segment[0] = 0xFF;
        segment[1] = 0xE1;
        BinaryPrimitives.WriteUInt16BigEndian(segment.AsSpan(2), (ushort)(body.Length + 2));
        body.CopyTo(segment, 4);
        return segment;
    }
}
