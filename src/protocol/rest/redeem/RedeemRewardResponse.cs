/*
 * Wraps a RedeemRewardResult in the response envelope, whose isSuccess is held apart from the
 * Message inside the result; neither sets the other.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of a redemption.</summary>
public sealed class RedeemRewardResponse(
    RedeemRewardResult? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<RedeemRewardResult>(data, msg, code, errCode, isSuccess)
{
    public RedeemRewardResponse()
        : this(data: default)
    {
    }
}
