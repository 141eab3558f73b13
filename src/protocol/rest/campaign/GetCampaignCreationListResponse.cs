using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A page of a campaign group's entries.</summary>
public sealed class GetCampaignCreationListResponse(
    CampaignCreationList? data = default,
    string? msg = null, int code = 0, int? errCode = null, bool isSuccess = false)
    : RestResponse<CampaignCreationList>(data, msg, code, errCode, isSuccess)
{
    public GetCampaignCreationListResponse()
        : this(data: default)
    {
    }
}
