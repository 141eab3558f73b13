/*
 * Builds one paged, filtered GET for promoted events and sends it through the shared RestCall
 * path.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Lists the promoted events of an application.</summary>
public sealed class EventApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), IEventApi
{
    /// <summary>
    /// Both enums travel as their wire strings, and null filters are dropped: with only size and
    /// orderBy given, the query holds just size and order_by.
    /// </summary>
    public Task<GetEventListResponse> GetEventListAsync(
        int size,
        EventSortStyle orderBy,
        string? mainSpaceId = null,
        string? title = null,
        EventStatus? status = null,
        int? offset = null,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/promo_event")
            .Query("size", size)
            .Query("order_by", orderBy)
            .Query("main_space_id", mainSpaceId)
            .Query("title", title)
            .Query("status", status)
            .Query("offset", offset)
            .Send<GetEventListResponse>(requestConfig);
}
