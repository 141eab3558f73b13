/*
 * Wraps the greeting as plain text in the response envelope, so Data is the string itself and not
 * a nested record.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The greeting text of a conversation.</summary>
public sealed class BreakTheIceResponse(
    string? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<string>(data, msg, code, errCode, isSuccess)
{
    public BreakTheIceResponse()
        : this(data: default)
    {
    }
}
