/*
 * Looks up service addresses in a table that is copied once at construction. The named properties
 * and GetUrl give null for a name the table lacks, so callers must expect a missing address.
 */
using System.Collections.ObjectModel;

namespace Tivra.Sdk.Space;

/// <summary>The addresses of the content network, the image-resize and the image-encoder services, by name.</summary>
public sealed class HostInfo
{
    /// <summary>The host names the program looks up.</summary>
    public static class HostName
    {
        public const string Domain = "domain";
        public const string ResizeImage = "resize";
        public const string ImageEncoder = "image_encoder";
    }

#pragma warning disable IDE1006 // given name
    private readonly Dictionary<string, string> hosts;
#pragma warning restore IDE1006

    public HostInfo(IDictionary<string, string> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        // The copy keeps later changes to the caller's table out. Names compare by exact case, so
        // "Domain" does not find "domain".
        hosts = new Dictionary<string, string>(table, StringComparer.Ordinal);
    }

    public string? CdnUrl => GetUrl(HostName.Domain);
    public string? ResizeImageUrl => GetUrl(HostName.ResizeImage);
    public string? ImageEncoderUrl => GetUrl(HostName.ImageEncoder);

    public string? GetUrl(string hostName) => hosts.GetValueOrDefault(hostName);

    public bool TryGetUrl(string hostName, out string? url) => hosts.TryGetValue(hostName, out url);

    /// <summary>
    /// The wrapper refuses changes and reads the same dictionary without copying it.
    /// </summary>
    public IReadOnlyDictionary<string, string> GetHosts() => new ReadOnlyDictionary<string, string>(hosts);
}
