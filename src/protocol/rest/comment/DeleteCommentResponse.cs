using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of deleting a comment.</summary>
public sealed class DeleteCommentResponse(
    DeleteCommentResult? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<DeleteCommentResult>(data, msg, code, errCode, isSuccess)
{
    public DeleteCommentResponse()
        : this(data: default)
    {
    }
}
