/*
 * Wraps a RedeemInventory in the response envelope; a null Data differs from an inventory whose
 * Items is empty or whose Total is zero.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The user's redeemed assets.</summary>
public sealed class VerifyRedeemedRewardResponse(
    RedeemInventory? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<RedeemInventory>(data, msg, code, errCode, isSuccess)
{
    public VerifyRedeemedRewardResponse()
        : this(data: default)
    {
    }
}
