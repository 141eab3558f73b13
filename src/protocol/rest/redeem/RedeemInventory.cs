using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The user's redeemed assets among those asked for.</summary>
public sealed class RedeemInventory(
    int total = default,
    List<RedeemInventoryItem>? items = default)
    : RestRecord
{
    [Wire("total")]
    public int Total { get; set; } = total;

    [Wire("items")]
    public List<RedeemInventoryItem>? Items { get; set; } = items;
}
