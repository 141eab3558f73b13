/*
 * Binds the response envelope to an AgoraStreamingToken payload; built without arguments, it has
 * null data, code 0 and isSuccess false.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A channel token.</summary>
public sealed class GetAgoraStreamingTokenResponse(
    AgoraStreamingToken? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<AgoraStreamingToken>(data, msg, code, errCode, isSuccess)
{
    public GetAgoraStreamingTokenResponse()
        : this(data: default)
    {
    }
}
