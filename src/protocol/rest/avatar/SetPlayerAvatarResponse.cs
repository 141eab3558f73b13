using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of making an avatar current.</summary>
public sealed class SetPlayerAvatarResponse(
    SetPlayerAvatarResponseData? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<SetPlayerAvatarResponseData>(data, msg, code, errCode, isSuccess)
{
    public SetPlayerAvatarResponse()
        : this(data: default)
    {
    }
}
