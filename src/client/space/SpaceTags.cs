namespace Tivra.Client.Space;

/// <summary>What kind of space a space is and where it may be visited.</summary>
[Flags]
public enum SpaceTags
{
    None = 0,
    Tradeshow = 1,
    Myspace = 2,
    Recommendation = 4,
    Default = 8,
    MobileOnly = 16,
    VROnly = 32,
}
