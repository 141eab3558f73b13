using System.Collections.ObjectModel;
using System.Text;

namespace Tivra.Foundation;

/// <summary>Named service addresses: the content network, the image-resize and the image-encoding services.</summary>
public sealed class HostConfig
{
    /// <summary>The host names the application reads; any other name the game server sends is kept as sent.</summary>
    public static class HostName
    {
        public const string Cdn = "cdn";
        public const string ImageProcessing = "image_processing";
        public const string ImageEncoding = "image_encoding";
    }

    private readonly Dictionary<string, string> m_Hosts;

    public HostConfig()
    {
        m_Hosts = new Dictionary<string, string>(StringComparer.Ordinal);
    }

    public HostConfig(IDictionary<string, string> hosts)
    {
        m_Hosts = new Dictionary<string, string>(hosts, StringComparer.Ordinal);
    }

    /// <summary>A new read-only view on each call; it shows later changes of the table.</summary>
    public IReadOnlyDictionary<string, string> Hosts => new ReadOnlyDictionary<string, string>(m_Hosts);

    public string? CdnUrl
    {
        get => GetHostUrl(HostName.Cdn);
        set => SetHostUrl(HostName.Cdn, value);
    }

    public string? ImageProcessingUrl
    {
        get => GetHostUrl(HostName.ImageProcessing);
        set => SetHostUrl(HostName.ImageProcessing, value);
    }

    public string? ImageEncodingUrl
    {
        get => GetHostUrl(HostName.ImageEncoding);
        set => SetHostUrl(HostName.ImageEncoding, value);
    }

    public bool TryGetHostUrl(string name, out string? url)
    {
        var found = m_Hosts.TryGetValue(name, out var value);
        url = value;
        return found;
    }

    public string? GetHostUrl(string name) => m_Hosts.GetValueOrDefault(name);

    public void SetHostUrl(string name, string? url) => m_Hosts[name] = url!;

    public override string ToString() => new StringBuilder("{CdnUrl=").Append(CdnUrl)
        .Append(", ImageProcessingUrl=").Append(ImageProcessingUrl)
        .Append(", ImageEncodingUrl=").Append(ImageEncodingUrl).Append('}').ToString();
}
