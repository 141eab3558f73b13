namespace Tivra.Client.Objects.Library;

/// <summary>A file picked for the object library: where it is, how big, what it claims to be, what was read.</summary>
public sealed class FileInfo
{
    private static readonly Dictionary<string, string> s_MimeTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".pdf"] = "application/pdf",
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".gif"] = "image/gif",
        [".bmp"] = "image/bmp",
        [".heic"] = "image/heic",
        [".mp4"] = "video/mp4",
        [".m4v"] = "video/x-m4v",
        [".mov"] = "video/quicktime",
    };

    private string m_Extension;
    private Dictionary<Type, FileProperty> m_Properties = [];

    public FileInfo(string path)
    {
        Path = path ?? string.Empty;
        m_Extension = ExtensionOf(Path);
    }

    public string Path { get; }

    /// <summary>The extension with its dot, lower-cased; validation corrects it when the content disagrees.</summary>
    public string Extension
    {
        get => m_Extension;
        set
        {
            if (!string.Equals(m_Extension, value, StringComparison.Ordinal))
                m_Extension = value ?? string.Empty;
        }
    }

    /// <summary>The length in bytes, recorded by the size check; 0 until then.</summary>
    public long FileSize { get; set; }

    public IReadOnlyDictionary<Type, FileProperty> Properties => m_Properties;

    public bool IsTransparent => string.Equals(Extension, ".png", StringComparison.Ordinal);

    /// <summary>The MIME type of the extension; empty when it is not known.</summary>
    public string MimeType => MimeTypeOf(Extension);

    public static string MimeTypeOf(string? extension) =>
        extension is not null && s_MimeTypes.TryGetValue(extension, out var type) ? type : string.Empty;

    /// <summary>The extension of a path or address with its dot, lower-cased; empty when it has none.</summary>
    public static string ExtensionOf(string? path) =>
        string.IsNullOrEmpty(path) ? string.Empty : System.IO.Path.GetExtension(path).ToLowerInvariant();

    /// <summary>The file's name under its (possibly corrected) extension, as it is uploaded.</summary>
    public string GetAssetFileName() => System.IO.Path.GetFileNameWithoutExtension(Path) + Extension;

    /// <summary>Adds the property under its type; null is ignored, a second one of a type is an error.</summary>
    public void AddProperty(FileProperty? property)
    {
        if (property is not null)
            m_Properties.Add(property.GetType(), property);
    }

    public void SetProperties(Dictionary<Type, FileProperty> properties)
    {
        m_Properties.Clear();
        m_Properties = properties ?? [];
    }

    public FileProperty? GetProperty(Type type) => m_Properties.GetValueOrDefault(type);

    public T? GetProperty<T>() where T : FileProperty => GetProperty(typeof(T)) as T;

    public bool RemoveProperty(Type type) => m_Properties.Remove(type);

    public override string ToString() => "Path=" + Path;
}
