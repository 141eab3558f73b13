using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>The link schemes, besides http, https and mailto, that may be handed to the system.</summary>
[ResourcesPath(ResourcePath)]
public sealed class ExternalLinkSettings : SingletonDataAsset<ExternalLinkSettings>
{
    public const string ResourcePath = "PersistentData/ExternalLinkSettings";

    public string[] m_AllowedSchemes = [];

    [Template(ResourcePath)]
    private static ExternalLinkSettings Shipped() => new();
}
