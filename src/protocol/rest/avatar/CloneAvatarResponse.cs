using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of cloning an avatar.</summary>
public sealed class CloneAvatarResponse(
    SaveAvatarResponseData? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<SaveAvatarResponseData>(data, msg, code, errCode, isSuccess)
{
    public CloneAvatarResponse()
        : this(data: default)
    {
    }
}
