using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The user's own rank.</summary>
public sealed class GetSelfRankResponse(
    RankInfo? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<RankInfo>(data, msg, code, errCode, isSuccess)
{
    public GetSelfRankResponse()
        : this(data: default)
    {
    }
}
