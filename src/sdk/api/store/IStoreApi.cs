/*
 * Contract for the product and order calls, which StoreApi carries out over HTTP; both lists are
 * paged by offset and size.
 */
using Qelt.GameServer.Model;

namespace Qelt.GameServer.API;

/// <summary>Lists the merchant's products, places orders and lists the user's orders.</summary>
public interface IStoreApi
{
    /// <summary>
    /// offset may be left out here, whereas the product list requires both offset and size.
    /// </summary>
    Task<GetTosvelOrderListResponse> GetTosvelOrderListAsync(
        int size,
        int? offset = null,
        RequestConfig requestConfig = default);

    Task<GetTosvelProductListResponse> GetTosvelProductListAsync(
        string? tag,
        DateTime startedAt,
        DateTime endedAt,
        int offset,
        int size,
        RequestConfig requestConfig = default);

    Task<PlaceTosvelOrderResponse> PlaceTosvelOrderAsync(
        PlaceTosvelOrderCmd? placeTosvelOrderCmd = null,
        RequestConfig requestConfig = default);
}
