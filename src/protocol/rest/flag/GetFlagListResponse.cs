using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The flags of an entity.</summary>
public sealed class GetFlagListResponse(
    List<FlagInfo>? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<List<FlagInfo>>(data, msg, code, errCode, isSuccess)
{
    public GetFlagListResponse()
        : this(data: default)
    {
    }
}
