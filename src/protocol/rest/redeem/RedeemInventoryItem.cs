/*
 * Records one asset with its type and quantity, plus who created and last updated the entry and
 * when. It holds data only: RestRecord supplies text form, equality and hash from the Wire
 * members.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One redeemed asset of the user.</summary>
public sealed class RedeemInventoryItem(
    string? assetId = default,
    string? assetType = default,
    int quantity = default,
    string? id = default,
    DateTime createdAt = default,
    string? createdBy = default,
    DateTime updatedAt = default,
    string? updatedBy = default,
    string? redeemCheckId = default)
    : RestRecord
{
    [Wire("asset_id")]
    public string? AssetId { get; set; } = assetId;

    [Wire("asset_type")]
    public string? AssetType { get; set; } = assetType;

    [Wire("quantity")]
    public int Quantity { get; set; } = quantity;

    [Wire("id")]
    public string? Id { get; set; } = id;

    [Wire("created_at")]
    public DateTime CreatedAt { get; set; } = createdAt;

    [Wire("created_by")]
    public string? CreatedBy { get; set; } = createdBy;

    /// <summary>
    /// Takes part in equality, so the same asset with a different update time compares unequal.
    /// </summary>
    [Wire("updated_at")]
    public DateTime UpdatedAt { get; set; } = updatedAt;

    [Wire("updated_by")]
    public string? UpdatedBy { get; set; } = updatedBy;

    [Wire("redeem_check_id")]
    public string? RedeemCheckId { get; set; } = redeemCheckId;
}
