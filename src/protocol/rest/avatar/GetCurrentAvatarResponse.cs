using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The user's current avatar.</summary>
public sealed class GetCurrentAvatarResponse(
    GetCurrentAvatarResponseData? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<GetCurrentAvatarResponseData>(data, msg, code, errCode, isSuccess)
{
    public GetCurrentAvatarResponse()
        : this(data: default)
    {
    }
}
