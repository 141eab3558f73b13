using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of a maximum update.</summary>
public sealed class SetFlagMaxValueResponse(
    SetFlagMaxValueResult? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<SetFlagMaxValueResult>(data, msg, code, errCode, isSuccess)
{
    public SetFlagMaxValueResponse()
        : this(data: default)
    {
    }
}
