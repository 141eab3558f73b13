/*
 * Wraps the label as plain text in the response envelope; no enum limits which labels Data may
 * hold.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The emotion label of a text.</summary>
public sealed class GetTextEmotionResponse(
    string? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<string>(data, msg, code, errCode, isSuccess)
{
    public GetTextEmotionResponse()
        : this(data: default)
    {
    }
}
