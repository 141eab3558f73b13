namespace Tivra.Sdk.Space;

/// <summary>How a connection chooses its region.</summary>
public enum PhotonRegionPolicy
{
    Default = 0,
    BestRegion = 1,
    SpecificRegion = 2,
    SpecificIp = 3,
}

/// <summary>A region policy and the region it names, when it names one.</summary>
public record struct RegionPolicyInfo(PhotonRegionPolicy policy, string? region)
{
    public override readonly string ToString() => policy + " " + region;
}
