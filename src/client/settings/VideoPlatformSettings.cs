using Tivra.Foundation;

namespace Tivra.Client.Settings;

/// <summary>
/// Where the public video platform is served: the hosts whose links are platform links, the player endpoint,
/// the watch-page and thumbnail hosts, the picker's pages and the client keys. Without the asset no link is a
/// platform link.
/// </summary>
[ResourcesPath("PersistentData/VideoPlatformSettings")]
public sealed class VideoPlatformSettings : SingletonDataAsset<VideoPlatformSettings>
{
    /// <summary>The main domain and the short-link domain, each with and without "www".</summary>
    public string[] validAuthorities = [];

    /// <summary>The short-link host, which marks an id right after it.</summary>
    public string shortLinkHost = "";

    /// <summary>The player endpoint's origin, such as "https://host"; the path is fixed.</summary>
    public string playerEndpoint = "";

    public string watchPageHost = "";
    public string thumbnailHost = "";
    public string pickerStartPage = "";
    public string[] pickerAllowedHosts = [];
    public string webClientApiKey = "";
    public string androidClientApiKey = "";
    public string iosClientApiKey = "";
}
