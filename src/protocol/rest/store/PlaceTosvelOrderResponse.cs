/*
 * Carries the order's id and checkout address in the common response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of placing an order.</summary>
public sealed class PlaceTosvelOrderResponse(
    PlaceTosvelOrderResult? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<PlaceTosvelOrderResult>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Leaves data null, so check it before reading the checkout address.
    /// </summary>
    public PlaceTosvelOrderResponse()
        : this(data: default)
    {
    }
}
