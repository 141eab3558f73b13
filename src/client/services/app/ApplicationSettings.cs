using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>The base addresses of the content delivery network for the global and the China region.</summary>
[ResourcesPath(ResourcePath)]
public sealed class ApplicationSettings : SingletonDataAsset<ApplicationSettings>
{
    public const string ResourcePath = "PersistentData/ApplicationSettings";

    public string m_GlobalCdnUrl = "https://cdn.tivra.test";
    public string m_ChinaCdnUrl = "https://cdn-cn.tivra.test";

    public string CdnUrl => m_GlobalCdnUrl;

    [Template(ResourcePath)]
    private static ApplicationSettings Shipped() => new();
}
