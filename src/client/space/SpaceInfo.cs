using Tivra.Engine;

namespace Tivra.Client.Space;

/// <summary>The application's record of a space.</summary>
[Unfinished("The space record comes with the space data and resource cache.")]
public sealed class SpaceInfo
{
    public string? SpaceId { get; set; }
    public SpaceTags SpaceTags { get; set; }
}
