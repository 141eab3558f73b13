/*
 * Sends the store calls as HTTP requests through the helpers of RestApi. The two lists are GET
 * requests with query values, and an order is a POST with a JSON body. Each method returns the
 * task of Send directly, and no state is kept between calls.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Lists the merchant's products, places orders and lists the user's orders.</summary>
public sealed class StoreApi(IServerBaseUriProvider serverBaseUriProvider, IAuthTokenProvider authTokenProvider)
    : RestApi(serverBaseUriProvider, authTokenProvider), IStoreApi
{
    public Task<GetTosvelOrderListResponse> GetTosvelOrderListAsync(
        int size,
        int? offset = null,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/order/tosvel/list")
            .Query("offset", offset)
            .Query("size", size)
            .Send<GetTosvelOrderListResponse>(requestConfig);

    /// <summary>
    /// The time range goes out as two DateTime values just as the caller gives them, with no check
    /// here that startedAt comes before endedAt.
    /// </summary>
    public Task<GetTosvelProductListResponse> GetTosvelProductListAsync(
        string? tag,
        DateTime startedAt,
        DateTime endedAt,
        int offset,
        int size,
        RequestConfig requestConfig = default) =>
        Get("/@/secure/api/v3/product/tosvel/list")
            .Query("tag", tag)
            .Query("started_at", startedAt)
            .Query("ended_at", endedAt)
            .Query("offset", offset)
            .Query("size", size)
            .Send<GetTosvelProductListResponse>(requestConfig);

    /// <summary>
    /// The command defaults to null and is passed to Json even then.
    /// </summary>
    public Task<PlaceTosvelOrderResponse> PlaceTosvelOrderAsync(
        PlaceTosvelOrderCmd? placeTosvelOrderCmd = null,
        RequestConfig requestConfig = default) =>
        Post("/@/secure/api/v3/order/tosvel").Json(placeTosvelOrderCmd).Send<PlaceTosvelOrderResponse>(requestConfig);
}
