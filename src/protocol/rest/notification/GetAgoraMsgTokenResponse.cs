/*
 * Wraps an AgoraToken in the shared response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A messaging token.</summary>
public sealed class GetAgoraMsgTokenResponse(
    AgoraToken? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<AgoraToken>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Naming data selects the primary constructor; a bare this() would call itself.
    /// </summary>
    public GetAgoraMsgTokenResponse()
        : this(data: default)
    {
    }
}
