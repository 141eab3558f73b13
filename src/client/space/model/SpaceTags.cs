using System.ComponentModel;

namespace Tivra.Client.Space;

/// <summary>What kind of space a space is and where it may be visited; each description is the server's tag.</summary>
[Flags]
public enum SpaceTags
{
    None = 0,
    [Description("TRADESHOW")] Tradeshow = 1,
    [Description("MYSPACE")] Myspace = 2,
    [Description("RECOMMENDATION")] Recommendation = 4,
    [Description("DEFAULT")] Default = 8,
    [Description("MOBILE-ONLY")] MobileOnly = 16,
    [Description("VR-ONLY")] VROnly = 32,
}
