using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The hashtags of an entity.</summary>
public sealed class GetEntityHashtagListResponse(
    List<string>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<string>>(data, msg, code, errCode, isSuccess)
{
    public GetEntityHashtagListResponse()
        : this(data: default)
    {
    }
}
