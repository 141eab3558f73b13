using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One entry of a campaign group.</summary>
public sealed class CampaignCreation(
    DateTime updatedAt = default,
    string? creation = default,
    string? creatorName = default,
    string? desc = default,
    int reactionCount = default,
    string? spaceId = default,
    string? spaceName = default,
    string? title = default,
    string? uidV2 = default,
    string? xrObjectId = default)
    : RestRecord
{
    [Wire("updated_at")]
    public DateTime UpdatedAt { get; set; } = updatedAt;

    [Wire("creation")]
    public string? Creation { get; set; } = creation;

    [Wire("creator_name")]
    public string? CreatorName { get; set; } = creatorName;

    [Wire("desc")]
    public string? Desc { get; set; } = desc;

    [Wire("reaction_count")]
    public int ReactionCount { get; set; } = reactionCount;

    [Wire("space_id")]
    public string? SpaceId { get; set; } = spaceId;

    [Wire("space_name")]
    public string? SpaceName { get; set; } = spaceName;

    [Wire("title")]
    public string? Title { get; set; } = title;

    [Wire("uid_v2")]
    public string? UidV2 { get; set; } = uidV2;

    [Wire("xr_object_id")]
    public string? XrObjectId { get; set; } = xrObjectId;
}
