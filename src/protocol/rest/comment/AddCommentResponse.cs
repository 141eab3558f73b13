using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of adding a comment.</summary>
public sealed class AddCommentResponse(
    AddCommentResult? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<AddCommentResult>(data, msg, code, errCode, isSuccess)
{
    public AddCommentResponse()
        : this(data: default)
    {
    }
}
