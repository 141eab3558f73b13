/*
 * Carries the product list itself as data, so there is no total beside it.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The merchant's products.</summary>
public sealed class GetTosvelProductListResponse(
    List<TosvelProduct>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<TosvelProduct>>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Passing data by name avoids a constructor that calls itself.
    /// </summary>
    public GetTosvelProductListResponse()
        : this(data: default)
    {
    }
}
