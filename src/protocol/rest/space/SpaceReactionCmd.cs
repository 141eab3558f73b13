using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Marks or unmarks a space as a favourite.</summary>
public sealed class SpaceReactionCmd(
    ReactionType? react = default,
    string? spaceId = default)
    : RestRecord
{
    [Wire("react")]
    public ReactionType? React { get; set; } = react;

    [Wire("space_id")]
    public string? SpaceId { get; set; } = spaceId;
}
