using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>A file picked for the object library: where it is, how big, and what it is.</summary>
[Unfinished("The object library reads the file's properties; declared with what the upload task reads.")]
public sealed class FileInfo(string path, string extension, long fileSize)
{
    private static readonly Dictionary<string, string> s_MimeTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".pdf"] = "application/pdf",
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".mp4"] = "video/mp4",
    };

    public string Path { get; } = path;
    public string Extension { get; } = extension;
    public long FileSize { get; } = fileSize;

    /// <summary>The file's properties (dimensions, pages and the like) by their type, filled by the helper.</summary>
    public Dictionary<string, object> Properties { get; } = [];

    /// <summary>The MIME type of the extension; empty when it is not known.</summary>
    public string MimeType => MimeTypeOf(Extension);

    public static string MimeTypeOf(string? extension) =>
        extension is not null && s_MimeTypes.TryGetValue(extension, out var type) ? type : string.Empty;

    public string GetAssetFileName() => System.IO.Path.GetFileNameWithoutExtension(Path) + Extension;

    public override string ToString() => "Path=" + Path;
}
