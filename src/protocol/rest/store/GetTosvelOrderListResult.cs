/*
 * Pairs a page of orders with a total.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of the user's orders.</summary>
public sealed class GetTosvelOrderListResult(
    int total = default,
    List<TosvelOrder>? items = default)
    : RestRecord
{
    /// <summary>
    /// A value of its own, not computed from Items, so the two can differ.
    /// </summary>
    [Wire("total")]
    public int Total { get; set; } = total;

    [Wire("items")]
    public List<TosvelOrder>? Items { get; set; } = items;
}
