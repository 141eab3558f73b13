using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The hashtags matching a filter.</summary>
public sealed class SearchHashtagResponse(
    List<string>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<string>>(data, msg, code, errCode, isSuccess)
{
    public SearchHashtagResponse()
        : this(data: default)
    {
    }
}
