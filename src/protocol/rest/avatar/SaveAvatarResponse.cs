using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of saving an avatar.</summary>
public sealed class SaveAvatarResponse(
    SaveAvatarResponseData? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<SaveAvatarResponseData>(data, msg, code, errCode, isSuccess)
{
    public SaveAvatarResponse()
        : this(data: default)
    {
    }
}
