using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Reads the active and next child campaign and a group's entries, and posts to campaign series.</summary>
public interface ICampaignApi
{
    Task<BaseResponse> CreateCampaignAsync(
        string? campaignId,
        FlagList? flagList = null,
        RequestConfig requestConfig = default);

    Task<GetActiveChildCampaignResponse> GetActiveChildCampaignAsync(
        string? campaignId,
        DateTime? at = null,
        RequestConfig requestConfig = default);

    Task<GetCampaignCreationListResponse> GetCampaignCreationListAsync(
        string? appId,
        string? campaignId,
        string? groupId,
        int size,
        string? sort = null,
        int? offset = null,
        RequestConfig requestConfig = default);
}
