using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The user's own avatars.</summary>
public sealed class ListPlayerAvatarResponse(
    ListAvatarResponseData? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<ListAvatarResponseData>(data, msg, code, errCode, isSuccess)
{
    public ListPlayerAvatarResponse()
        : this(data: default)
    {
    }
}
