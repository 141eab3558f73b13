using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The comment count of an asset.</summary>
public sealed class GetCommentCountResponse(
    GetCommentCountResult? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<GetCommentCountResult>(data, msg, code, errCode, isSuccess)
{
    public GetCommentCountResponse()
        : this(data: default)
    {
    }
}
