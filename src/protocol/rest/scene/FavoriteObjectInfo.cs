/*
 * Holds one listed favourite: its object, space, reaction text and update time.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One favourite object as the backend lists it.</summary>
public sealed class FavoriteObjectInfo(
    string? reaction = default,
    string? spaceId = default,
    string? id = default,
    DateTime updatedAt = default,
    string? xrObjectId = default)
    : RestRecord
{
    [Wire("reaction")]
    public string? Reaction { get; set; } = reaction;

    [Wire("space_id")]
    public string? SpaceId { get; set; } = spaceId;

    [Wire("id")]
    public string? Id { get; set; } = id;

    /// <summary>
    /// Not nullable, so a missing time stays at DateTime's default, 0001-01-01, and that value is
    /// left out when written.
    /// </summary>
    [Wire("updated_at")]
    public DateTime UpdatedAt { get; set; } = updatedAt;

    [Wire("xr_object_id")]
    public string? XrObjectId { get; set; } = xrObjectId;
}
