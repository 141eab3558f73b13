using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The active and next child campaign.</summary>
public sealed class GetActiveChildCampaignResponse(
    GetActiveChildCampaignResult? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<GetActiveChildCampaignResult>(data, msg, code, errCode, isSuccess)
{
    public GetActiveChildCampaignResponse()
        : this(data: default)
    {
    }
}
