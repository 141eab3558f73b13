using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of promoted events.</summary>
public sealed class GetEventListResponse(
    EventList? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<EventList>(data, msg, code, errCode, isSuccess)
{
    public GetEventListResponse()
        : this(data: default)
    {
    }
}
