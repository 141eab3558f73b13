using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of comments.</summary>
public sealed class GetCommentListResponse(
    CommentList? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<CommentList>(data, msg, code, errCode, isSuccess)
{
    public GetCommentListResponse()
        : this(data: default)
    {
    }
}
