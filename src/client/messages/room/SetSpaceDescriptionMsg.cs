using Tivra.Client.Space;

namespace Tivra.Client.Messages;

/// <summary>The space the user is about to enter.</summary>
public sealed class SetSpaceDescriptionMsg
{
    public string? TradeShowId { get; set; }
    public string? SpaceId { get; set; }
    public string? SpaceName { get; set; }
    public SpaceTags SpaceTags { get; set; }
}
