using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The current avatars of several users.</summary>
public sealed class ListGroupAvatarsResponse(
    ListAvatarResponseData? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<ListAvatarResponseData>(data, msg, code, errCode, isSuccess)
{
    public ListGroupAvatarsResponse()
        : this(data: default)
    {
    }
}
