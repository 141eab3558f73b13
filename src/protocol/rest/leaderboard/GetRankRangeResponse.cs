using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A range of a ranking.</summary>
public sealed class GetRankRangeResponse(
    RankInfoList? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<RankInfoList>(data, msg, code, errCode, isSuccess)
{
    public GetRankRangeResponse()
        : this(data: default)
    {
    }
}
