/*
 * Carries a reaction to one object in one space, with unset members left out of the JSON.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Marks an object placed in a space as a favourite.</summary>
public sealed class AddFavoriteObjectCmd(
    string? id = default,
    ReactionType? react = default,
    string? spaceId = default,
    string? xrObjectId = default)
    : RestRecord
{
    [Wire("id")]
    public string? Id { get; set; } = id;

    /// <summary>
    /// Null means unset, as ReactionType has no zero member; Favorite is written as "favorite".
    /// </summary>
    [Wire("react")]
    public ReactionType? React { get; set; } = react;

    [Wire("space_id")]
    public string? SpaceId { get; set; } = spaceId;

    [Wire("xr_object_id")]
    public string? XrObjectId { get; set; } = xrObjectId;
}
