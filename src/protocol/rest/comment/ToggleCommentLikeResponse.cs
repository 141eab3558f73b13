using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of liking or unliking a comment.</summary>
public sealed class ToggleCommentLikeResponse(
    ToggleCommentLikeResult? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<ToggleCommentLikeResult>(data, msg, code, errCode, isSuccess)
{
    public ToggleCommentLikeResponse()
        : this(data: default)
    {
    }
}
