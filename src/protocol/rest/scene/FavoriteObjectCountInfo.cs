/*
 * Pairs one object in a space with a reaction and its count.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The favourite count of one object.</summary>
public sealed class FavoriteObjectCountInfo(
    string? id = default,
    string? reaction = default,
    int reactionCount = default,
    string? spaceId = default,
    string? xrObjectId = default)
    : RestRecord
{
    [Wire("id")]
    public string? Id { get; set; } = id;

    /// <summary>
    /// Plain text rather than ReactionType, so an unknown reaction still reads.
    /// </summary>
    [Wire("reaction")]
    public string? Reaction { get; set; } = reaction;

    /// <summary>
    /// A zero is left out when written, and a missing member reads back as zero.
    /// </summary>
    [Wire("reaction_count")]
    public int ReactionCount { get; set; } = reactionCount;

    [Wire("space_id")]
    public string? SpaceId { get; set; } = spaceId;

    [Wire("xr_object_id")]
    public string? XrObjectId { get; set; } = xrObjectId;
}
