using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A flag after a change.</summary>
public sealed class FlagResponse(
    FlagInfo? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<FlagInfo>(data, msg, code, errCode, isSuccess)
{
    public FlagResponse()
        : this(data: default)
    {
    }
}
