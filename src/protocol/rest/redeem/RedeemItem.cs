/*
 * Describes a reward with its app, link, description and image, plus the groups in Items, each of
 * which ties a list of codes to the prizes they grant. RedeemRewardResult carries one of these as
 * the reward concerned.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A reward that codes can be redeemed for.</summary>
public sealed class RedeemItem(
    string? appId = default,
    DateTime createdAt = default,
    string? createdBy = default,
    string? deepLink = default,
    string? description = default,
    string? id = default,
    List<RedeemItemInfo>? items = default,
    string? thumbnail = default,
    DateTime updatedAt = default,
    string? updatedBy = default)
    : RestRecord
{
    [Wire("app_id")]
    public string? AppId { get; set; } = appId;

    [Wire("created_at")]
    public DateTime CreatedAt { get; set; } = createdAt;

    [Wire("created_by")]
    public string? CreatedBy { get; set; } = createdBy;

    [Wire("deep_link")]
    public string? DeepLink { get; set; } = deepLink;

    [Wire("description")]
    public string? Description { get; set; } = description;

    [Wire("id")]
    public string? Id { get; set; } = id;

    /// <summary>
    /// Equality compares the groups one by one in list order, so the same groups in another order
    /// make the reward unequal, and null differs from an empty list.
    /// </summary>
    [Wire("items")]
    public List<RedeemItemInfo>? Items { get; set; } = items;

    [Wire("thumbnail")]
    public string? Thumbnail { get; set; } = thumbnail;

    [Wire("updated_at")]
    public DateTime UpdatedAt { get; set; } = updatedAt;

    [Wire("updated_by")]
    public string? UpdatedBy { get; set; } = updatedBy;
}
