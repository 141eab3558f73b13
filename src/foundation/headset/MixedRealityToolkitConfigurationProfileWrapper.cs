using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>A settings asset that holds one headset toolkit profile, so scenes can pick one by resource path.</summary>
public sealed class MixedRealityToolkitConfigurationProfileWrapper : DataAsset
{
    public const string HeadsetPath = "MixedRealityToolkit/Profiles/Headset";
    public const string FlatPath = "MixedRealityToolkit/Profiles/Flat";

    public HeadsetToolkitProfile? profile;

    public HeadsetToolkitProfile? GetProfile() => profile;

    [Template(HeadsetPath)]
    private static MixedRealityToolkitConfigurationProfileWrapper Headset() => new()
    {
        profile = new HeadsetToolkitProfile { Name = "Headset" },
    };

    // A phone or desktop build shows the flat screens: no boundary to draw, nowhere to teleport.
    [Template(FlatPath)]
    private static MixedRealityToolkitConfigurationProfileWrapper Flat() => new()
    {
        profile = new HeadsetToolkitProfile
        {
            Name = "Flat",
            enableTeleportSystem = false,
            enableBoundarySystem = false,
        },
    };
}
