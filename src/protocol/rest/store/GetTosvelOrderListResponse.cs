/*
 * Carries one page record, which in turn holds the orders and a total.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of the user's orders.</summary>
public sealed class GetTosvelOrderListResponse(
    GetTosvelOrderListResult? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<GetTosvelOrderListResult>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// A response built this way has null data and isSuccess false.
    /// </summary>
    public GetTosvelOrderListResponse()
        : this(data: default)
    {
    }
}
