/*
 * Wraps a bare float in the response envelope.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>How likely a text ends the chat.</summary>
public sealed class GetChatEndingRateResponse(
    float data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<float>(data, msg, code, errCode, isSuccess)
{
    /// <summary>
    /// Data is 0 here, not null, because a float payload has no null state.
    /// </summary>
    public GetChatEndingRateResponse()
        : this(data: default)
    {
    }
}
