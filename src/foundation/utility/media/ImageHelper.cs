using System.Buffers.Binary;
using System.Numerics;

namespace Tivra.Foundation;

/// <summary>
/// Recognises a bitmap, GIF, PNG or JPEG from its first bytes and reads its pixel size from the header.
/// </summary>
public static class ImageHelper
{
    public enum ImageType
    {
        Unknow = 0,
        Bitmap = 1,
        Gif = 2,
        Png = 3,
        Jpeg = 4,
    }

    /// <summary>An image's kind and its size in pixels (width in x, height in y).</summary>
    public readonly record struct ImageInfo(ImageType Type, Vector2 Dimensions);

    public static readonly HashSet<string> SupportedFormats = new(StringComparer.Ordinal)
        { "bmp", "gif", "png", "jpg", "jpeg" };

    public static readonly byte[] PngSign = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

#pragma warning disable IDE1006 // given name
    private static readonly (byte[] Signature, Func<BinaryReader, ImageInfo> Decode)[] imageFormatDecoders =
    [
        ([0x42, 0x4D], DecodeBitmap),
        ([0x47, 0x49, 0x46, 0x38, 0x37, 0x61], DecodeGif),
        ([0x47, 0x49, 0x46, 0x38, 0x39, 0x61], DecodeGif),
        (PngSign, DecodePng),
        ([0xFF, 0xD8], DecodeJfif),
    ];
#pragma warning restore IDE1006

    private const string Unrecognised = "Could not recognize image format.";

    public static ImageInfo GetInfo(string path)
    {
        using var stream = File.OpenRead(path);
        using var reader = new BinaryReader(stream);
        try
        {
            return GetInfo(reader);
        }
        catch (ArgumentException e) when (e.Message.StartsWith(Unrecognised, StringComparison.Ordinal) &&
                                          e is not JpegInfoException)
        {
            throw new ArgumentException(Unrecognised, nameof(path), e);
        }
    }

    /// <summary>
    /// The image at the reader's position. Anything unreadable, truncated headers included, fails with an
    /// <see cref="ArgumentException"/>.
    /// </summary>
    public static ImageInfo GetInfo(BinaryReader binaryReader)
    {
        var probe = new byte[8];
        try
        {
            for (var read = 0; read < probe.Length; read++)
            {
                probe[read] = binaryReader.ReadByte();
                foreach (var (signature, decode) in imageFormatDecoders)
                {
                    if (probe.AsSpan(0, signature.Length).SequenceEqual(signature))
                        return decode(binaryReader);
                }
            }
        }
        catch (EndOfStreamException e)
        {
            throw new ArgumentException(Unrecognised + " The image ends before its header does.",
                nameof(binaryReader), e);
        }
        throw new ArgumentException(Unrecognised, nameof(binaryReader));
    }

    public static string GetExtension(ImageType type) => type switch
    {
        ImageType.Bitmap => ".bmp",
        ImageType.Gif => ".gif",
        ImageType.Png => ".png",
        ImageType.Jpeg => ".jpg",
        _ => string.Empty,
    };

    /// <summary>
    /// Whether a dotted extension names the type; for an unknown type, whether it names no known format.
    /// </summary>
    public static bool IsExtensionMatchType(string extension, ImageType type) => type switch
    {
        ImageType.Bitmap => extension == ".bmp",
        ImageType.Gif => extension == ".gif",
        ImageType.Png => extension == ".png",
        ImageType.Jpeg => extension is ".jpg" or ".jpeg",
        ImageType.Unknow => !SupportedFormats.Contains(extension.StartsWith('.') ? extension[1..] : extension),
        _ => false,
    };

    // A top-down bitmap stores a negative height; its pixel size is the absolute value.
    private static ImageInfo DecodeBitmap(BinaryReader reader)
    {
        reader.ReadBytes(16);
        var width = reader.ReadInt32();
        var height = reader.ReadInt32();
        return new ImageInfo(ImageType.Bitmap, new Vector2(width, Math.Abs((long)height)));
    }

    private static ImageInfo DecodeGif(BinaryReader reader)
    {
        var width = reader.ReadUInt16();
        var height = reader.ReadUInt16();
        return new ImageInfo(ImageType.Gif, new Vector2(width, height));
    }

    private static ImageInfo DecodePng(BinaryReader reader)
    {
        reader.ReadBytes(8);
        var width = ReadLittleEndianInt32(reader);
        var height = ReadLittleEndianInt32(reader);
        return new ImageInfo(ImageType.Png, new Vector2(width, height));
    }

    private static ImageInfo DecodeJfif(BinaryReader reader)
    {
        var size = Jpeg.GetDimensions(reader.BaseStream);
        return new ImageInfo(ImageType.Jpeg, new Vector2(size.Width, size.Height));
    }

    // Named for what it undoes: the big-endian bytes read as little-endian and turned around.
    private static int ReadLittleEndianInt32(BinaryReader reader) =>
        BinaryPrimitives.ReadInt32BigEndian(ReadExactly(reader, 4));

    private static byte[] ReadExactly(BinaryReader reader, int count)
    {
        var bytes = reader.ReadBytes(count);
        return bytes.Length == count ? bytes : throw new EndOfStreamException();
    }
}
