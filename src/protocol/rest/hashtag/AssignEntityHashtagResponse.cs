using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>An entity with its assigned hashtags.</summary>
public sealed class AssignEntityHashtagResponse(
    EntityHashtagInfo? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<EntityHashtagInfo>(data, msg, code, errCode, isSuccess)
{
    public AssignEntityHashtagResponse()
        : this(data: default)
    {
    }
}
