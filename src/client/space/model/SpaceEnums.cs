namespace Tivra.Client.Space;

/// <summary>Who may publish to a space's live broadcast.</summary>
public enum LiveBroadcastingPublishPolicy
{
    AllowSpecificUser = 0,
    AllowEveryone = 1,
}

/// <summary>The outcome of repairing a space's layout objects.</summary>
public enum EnsureIntegrityError
{
    None = 0,
    Network = 1,
    MismatchDataSchema = 2,
}

/// <summary>What an event's thumbnail shows.</summary>
public enum ThumbnailType
{
    Unknown = 0,
    Image = 1,
    Video = 2,
}

/// <summary>Role names under which a space grants its roles.</summary>
public static class SpaceRoleName
{
    public const string Megaphone = "megaphoneUsers";
    public const string KickAndMute = "kickAndMute";
    public const string HostQnA = "hostQnA";
    public const string MuteBgm = "muteBgm";
    public const string LaserLight = "laserLight";
}

/// <summary>Space flags that switch features of one space.</summary>
public static class SpaceFlagName
{
    public const string AllowToAddSkybox = "tivra-flag-permission-space-uniObject-skybox360";
}
