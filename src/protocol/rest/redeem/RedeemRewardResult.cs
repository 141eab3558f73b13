/*
 * Joins an outcome to the reward concerned; either may be null, and nothing here ties one to the
 * other.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of one redemption.</summary>
public sealed class RedeemRewardResult(
    RedeemRewardResult.MessageEnum? message = default,
    RedeemItem? redeemItem = default)
    : RestRecord
{
    /// <summary>
    /// Values start at 1, so default(MessageEnum) matches none of them.
    /// </summary>
    public enum MessageEnum
    {
        [Wire("success")] Success = 1,
        [Wire("failed")] Failed = 2,
        [Wire("existed")] Existed = 3,
    }

    [Wire("message")]
    public MessageEnum? Message { get; set; } = message;

    [Wire("redeem_item")]
    public RedeemItem? RedeemItem { get; set; } = redeemItem;
}
