using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Tivra.Engine.Assets;

/// <summary>A data file an entry needs: where it comes from, how big it is and its SHA-256 in hex.</summary>
public sealed record CatalogFile(string Url, long Size, string Sha256);

/// <summary>What a key stands for: the template that builds it, its labels, its files and the keys it needs.</summary>
public sealed record CatalogEntry(string Template, IReadOnlyList<string> Labels, IReadOnlyList<CatalogFile> Files,
    IReadOnlyList<string> Dependencies);

/// <summary>
/// Maps keys to templates and to the data files they need. Read from the server's JSON:
/// <c>{ "version": "3", "entries": { "Space/Hall": { "template": "...", "labels": [], "files": [ { "url": "...",
/// "size": 1, "sha256": "..." } ], "dependencies": [] } } }</c>. Relative file addresses are resolved against the
/// catalog's own address.
/// </summary>
public sealed class Catalog
{
    private static readonly JsonSerializerSettings s_Settings = new()
    {
        ContractResolver = new ReflectedContractResolver { NamingStrategy = new CamelCaseNamingStrategy() },
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    private Catalog(string address, string version, string hash, IReadOnlyDictionary<string, CatalogEntry> entries)
    {
        Address = address;
        Version = version;
        Hash = hash;
        Entries = entries;
    }

    public string Address { get; }

    public string Version { get; }

    /// <summary>The SHA-256 of the catalog's bytes, compared by the update check.</summary>
    public string Hash { get; }

    public IReadOnlyDictionary<string, CatalogEntry> Entries { get; }

    /// <summary>
    /// Reads a catalog; a malformed one throws a <see cref="FormatException"/> naming what is wrong. Each file's
    /// address goes through <paramref name="transform"/> as written, before a relative one is taken from the
    /// catalog's own address.
    /// </summary>
    public static Catalog Parse(string json, string address, Func<string, string>? transform = null)
    {
        Document? document;
        try
        {
            document = JsonConvert.DeserializeObject<Document>(json, s_Settings);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The catalog at {address} is malformed: {e.Message}", e);
        }
        if (document?.Entries is null)
            throw new FormatException($"The catalog at {address} has no entries.");
        var baseUri = Uri.TryCreate(address, UriKind.Absolute, out var absolute) ? absolute : null;
        var entries = new Dictionary<string, CatalogEntry>(StringComparer.Ordinal);
        foreach (var (key, raw) in document.Entries)
        {
            if (string.IsNullOrWhiteSpace(raw.Template))
                throw new FormatException($"The catalog entry '{key}' at {address} names no template.");
            var files = new List<CatalogFile>();
            foreach (var file in raw.Files ?? [])
            {
                if (string.IsNullOrWhiteSpace(file.Url) || file.Size < 0 || file.Sha256 is not { Length: 64 })
                    throw new FormatException($"A file of the catalog entry '{key}' needs a url, a size and a sha256.");
                var written = transform is null ? file.Url : transform(file.Url);
                var url = baseUri is not null ? new Uri(baseUri, written).ToString() : written;
                files.Add(new CatalogFile(url, file.Size, file.Sha256.ToLowerInvariant()));
            }
            entries[key] = new CatalogEntry(raw.Template, raw.Labels ?? [], files, raw.Dependencies ?? []);
        }
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(json)));
        return new Catalog(address, document.Version ?? string.Empty, hash, entries);
    }

    private sealed class Document
    {
        public string? Version { get; set; }
        public Dictionary<string, RawEntry>? Entries { get; set; }
    }

    private sealed class RawEntry
    {
        public string? Template { get; set; }
        public string[]? Labels { get; set; }
        public RawFile[]? Files { get; set; }
        public string[]? Dependencies { get; set; }
    }

    private sealed class RawFile
    {
        public string? Url { get; set; }
        public long Size { get; set; }
        public string? Sha256 { get; set; }
    }
}
