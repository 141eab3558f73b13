using SkiaSharp;

namespace Tivra.Client.Objects.Library;

/// <summary>The kinds of picture whose header the object library reads.</summary>
public enum ImageFileType
{
    Bmp,
    Gif,
    Png,
    Jpeg,
}

/// <summary>What a picture's header says: its kind, its pixel size and its EXIF origin.</summary>
public readonly record struct ImageHeader(ImageFileType Type, int Width, int Height, SKEncodedOrigin Origin)
{
    /// <summary>The extension a file of this kind is stored under.</summary>
    public string Extension => Type switch
    {
        ImageFileType.Bmp => ".bmp",
        ImageFileType.Gif => ".gif",
        ImageFileType.Png => ".png",
        _ => ".jpg",
    };

    /// <summary>Whether the extension names this kind (".jpeg" and ".jpg" both name JPEG).</summary>
    public bool Matches(string extension) => Type switch
    {
        ImageFileType.Jpeg => extension is ".jpg" or ".jpeg",
        _ => extension == Extension,
    };
}

/// <summary>Reads a picture's header without decoding its pixels.</summary>
public static class ImageHeaderParser
{
    /// <summary>The header of a BMP, GIF, PNG or JPEG file; other content is a <see cref="FormatException"/>.</summary>
    public static ImageHeader Parse(string path)
    {
        using var stream = File.OpenRead(path);
        return Parse(stream);
    }

    public static ImageHeader Parse(Stream stream)
    {
        using var codec = SKCodec.Create(stream, out var result)
            ?? throw new FormatException("The content is no picture that can be read: " + result);
        var type = codec.EncodedFormat switch
        {
            SKEncodedImageFormat.Bmp => ImageFileType.Bmp,
            SKEncodedImageFormat.Gif => ImageFileType.Gif,
            SKEncodedImageFormat.Png => ImageFileType.Png,
            SKEncodedImageFormat.Jpeg => ImageFileType.Jpeg,
            var other => throw new FormatException("Pictures of type " + other + " are not read."),
        };
        return new ImageHeader(type, codec.Info.Width, codec.Info.Height, codec.EncodedOrigin);
    }
}
