using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The popular hashtags.</summary>
public sealed class GetPopularHashtagListResponse(
    List<string>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<string>>(data, msg, code, errCode, isSuccess)
{
    public GetPopularHashtagListResponse()
        : this(data: default)
    {
    }
}
