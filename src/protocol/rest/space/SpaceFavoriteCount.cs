/*
 * Pairs a space's id with its number of reactions, both seeded from the optional constructor
 * arguments.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The reaction count of one space.</summary>
public sealed class SpaceFavoriteCount(
    string? spaceId = default,
    int reactionCount = default)
    : RestRecord
{
    [Wire("space_id")]
    public string? SpaceId { get; set; } = spaceId;

    /// <summary>
    /// Reads 0 when no count was given.
    /// </summary>
    [Wire("reaction_count")]
    public int ReactionCount { get; set; } = reactionCount;
}
