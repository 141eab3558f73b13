using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.DeepLink;

/// <summary>
/// The passphrase that hides the space and room ids of encrypted space links. Installations read each other's
/// such links only when they share the value, so it is shipped, never made per device.
/// </summary>
[ResourcesPath("PersistentData/DeepLinkSettings")]
public sealed class DeepLinkSettings : SingletonDataAsset<DeepLinkSettings>
{
    public string CryptoKey = "";

    [Template("PersistentData/DeepLinkSettings")]
    private static DeepLinkSettings Shipped() => new() { CryptoKey = "WalkSlowlyUphillNow" };
}
