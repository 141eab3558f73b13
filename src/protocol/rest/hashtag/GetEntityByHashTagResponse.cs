using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The entities that carry a hashtag.</summary>
public sealed class GetEntityByHashTagResponse(
    List<EntityHashtagInfo>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<EntityHashtagInfo>>(data, msg, code, errCode, isSuccess)
{
    public GetEntityByHashTagResponse()
        : this(data: default)
    {
    }
}
