namespace Tivra.Client.Space.Resources;

/// <summary>The media types of the file extensions a carousel picture or preview may have.</summary>
public static class MimeTypeMap
{
    private static readonly Dictionary<string, string> s_Types = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".gif"] = "image/gif",
        [".webp"] = "image/webp",
        [".bmp"] = "image/bmp",
        [".ktx2"] = "image/ktx2",
        [".mp4"] = "video/mp4",
        [".m4v"] = "video/x-m4v",
        [".mov"] = "video/quicktime",
        [".webm"] = "video/webm",
        [".mkv"] = "video/x-matroska",
        [".m3u8"] = "application/vnd.apple.mpegurl",
        [".mp3"] = "audio/mpeg",
        [".pdf"] = "application/pdf",
        [".glb"] = "model/gltf-binary",
    };

    /// <summary>The media type of an extension with its dot (".png"); false for one not in the table.</summary>
    public static bool TryGetMimeType(string extension, out string mimeType) =>
        s_Types.TryGetValue(extension, out mimeType!);
}
