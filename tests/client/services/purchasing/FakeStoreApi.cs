/*
 * Answers the store calls at once from lists the test fills, with paging by offset and size.
 * Orders and Placed are separate: placing an order records the command and returns an id, but the
 * order is listed only if the test adds it to Orders.
 */
using Qelt.GameServer.API;
using Qelt.GameServer.Model;

namespace Tivra.Client.Tests.Services.Purchasing;

/// <summary>The backend's store operations answered from lists, counting each request.</summary>
internal sealed class FakeStoreApi : IStoreApi
{
    public List<TosvelProduct> Products { get; } = [];
    public List<TosvelOrder> Orders { get; set; } = [];
    public List<PlaceTosvelOrderCmd> Placed { get; } = [];
    public int OrderListRequests { get; private set; }
    /// <summary>
    /// Affects the order list only, which then reports code 500 and no success while still carrying
    /// its page; products and placing go on succeeding.
    /// </summary>
    public bool Refuse { get; set; }

    public Task<GetTosvelOrderListResponse> GetTosvelOrderListAsync(int size, int? offset = null,
        RequestConfig requestConfig = default)
    {
        OrderListRequests++;
        var page = Orders.Skip(offset ?? 0).Take(size).ToList();
        // The total is the length of the whole list, not of the page: 5 orders read with offset 4
        // and size 2 give one order and a total of 5.
        return Task.FromResult(new GetTosvelOrderListResponse(new GetTosvelOrderListResult(Orders.Count, page), "",
            Refuse ? 500 : 200, null, !Refuse));
    }

    public Task<GetTosvelProductListResponse> GetTosvelProductListAsync(string? tag, DateTime startedAt,
        DateTime endedAt, int offset, int size, RequestConfig requestConfig = default) =>
        Task.FromResult(new GetTosvelProductListResponse([.. Products.Skip(offset).Take(size)], "", 200, null, true));

    public Task<PlaceTosvelOrderResponse> PlaceTosvelOrderAsync(PlaceTosvelOrderCmd? placeTosvelOrderCmd = null,
        RequestConfig requestConfig = default)
    {
        Placed.Add(placeTosvelOrderCmd!);
        // Numbered after the command is recorded, so the first id is order-1.
        var id = "order-" + Placed.Count;
        return Task.FromResult(new PlaceTosvelOrderResponse(new PlaceTosvelOrderResult(
            "https://shop.tivra.test/checkout/" + id, id), "", 200, null, true));
    }

    public static TosvelOrder Order(string id, OrderStatus status, DateTime created) =>
        new(id, status, "https://shop.tivra.test/order/" + id, null, default, created, 0, 0,
            [new TosvelOrderItem(1, new TosvelOrderItemProduct("light-month"))]);
}
