using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Avatars listed by id.</summary>
public sealed class ListAvatarsResponse(
    ListAvatarResponseData? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<ListAvatarResponseData>(data, msg, code, errCode, isSuccess)
{
    public ListAvatarsResponse()
        : this(data: default)
    {
    }
}
