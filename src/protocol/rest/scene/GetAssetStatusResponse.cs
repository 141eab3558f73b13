/*
 * Wraps a GetAssetStatusResult in the common response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The processing status of an asset.</summary>
public sealed class GetAssetStatusResponse(
    GetAssetStatusResult? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<GetAssetStatusResult>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Naming data selects the primary constructor; a bare this() would refer to itself.
    /// </summary>
    public GetAssetStatusResponse()
        : this(data: default)
    {
    }
}
