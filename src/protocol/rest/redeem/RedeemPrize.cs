/*
 * Names an asset and how many of it are granted; RedeemItemInfo lists these beside its codes. Type
 * is free text, and Quantity is zero when not given.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One prize of a reward.</summary>
public sealed class RedeemPrize(
    string? assetId = default,
    string? prizeName = default,
    int quantity = default,
    string? type = default)
    : RestRecord
{
    [Wire("asset_id")]
    public string? AssetId { get; set; } = assetId;

    [Wire("prize_name")]
    public string? PrizeName { get; set; } = prizeName;

    [Wire("quantity")]
    public int Quantity { get; set; } = quantity;

    [Wire("type")]
    public string? Type { get; set; } = type;
}
