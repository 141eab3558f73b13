/*
 * Turns campaign operations into REST calls. Each method describes its request on a RestCall
 * started by the base class, and nothing goes out until Send passes it on with the two shared
 * providers. Ids placed in the path must not be "." or "..", since Send then answers with a 400
 * error response and no request is made.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Reads the active and next child campaign and a group's entries, and posts to campaign series.</summary>
public sealed class CampaignApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), ICampaignApi
{
    /// <summary>
    /// The placeholder is spelled {campaignId} here but {campaign_id} in the two reads; the name
    /// given to Path must match its own template.
    /// </summary>
    public Task<BaseResponse> CreateCampaignAsync(
        string? campaignId,
        FlagList? flagList = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/campaign/series/{campaignId}")
            .Path("{campaignId}", campaignId)
            .Json(flagList)
            .Send<BaseResponse>(requestConfig);

    public Task<GetActiveChildCampaignResponse> GetActiveChildCampaignAsync(
        string? campaignId,
        DateTime? at = null,
        RequestConfig requestConfig = default) =>
        Get("/@/api/v3/campaign/{campaign_id}/active")
            .Path("{campaign_id}", campaignId)
            .Query("at", at)
            .Send<GetActiveChildCampaignResponse>(requestConfig);

    /// <summary>
    /// Campaign and group form the path while the application is a query entry: "c1" and "g2" give
    /// /@/api/v3/campaign/c1/g2.
    /// </summary>
    public Task<GetCampaignCreationListResponse> GetCampaignCreationListAsync(
        string? appId,
        string? campaignId,
        string? groupId,
        int size,
        string? sort = null,
        int? offset = null,
        RequestConfig requestConfig = default) =>
        Get("/@/api/v3/campaign/{campaign_id}/{group_id}")
            .Path("{campaign_id}", campaignId)
            .Path("{group_id}", groupId)
            .Query("app_id", appId)
            .Query("sort", sort)
            .Query("offset", offset)
            .Query("size", size)
            .Send<GetCampaignCreationListResponse>(requestConfig);
}
