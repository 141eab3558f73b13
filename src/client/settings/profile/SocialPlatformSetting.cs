using Tivra.Foundation;

namespace Tivra.Client.Settings;

/// <summary>The social networks a profile may link to.</summary>
[ResourcesPath("PersistentData/SocialPlatformSetting")]
public sealed class SocialPlatformSetting : SingletonDataAsset<SocialPlatformSetting>
{
    public SocialPlatform[] platforms = [];

    /// <summary>The platforms of the single asset; none when it cannot be loaded.</summary>
    public static IReadOnlyList<SocialPlatform> GetAllPlatforms() => Instance?.platforms ?? [];
}
