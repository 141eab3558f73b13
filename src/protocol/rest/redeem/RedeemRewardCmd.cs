/*
 * Carries the code to redeem as the text given, without trimming or checking it.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Redeems a reward code.</summary>
public sealed class RedeemRewardCmd(
    string? redeemCode = default)
    : RestRecord
{
    [Wire("redeem_code")]
    public string? RedeemCode { get; set; } = redeemCode;
}
