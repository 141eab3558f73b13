/*
 * Serves the checkout, order and closing pages as plain HTML through a ServiceGroup, which turns
 * an ApiError into a page by calling ErrorPage. The handlers with an order id begin with Order,
 * which finds the row or ends the request with 404. Submit then leaves the decision to
 * StoreOrders, whose outcome tells whether the order was still pending, and links the buyer back
 * through ReturnAddress.
 */
using System.Globalization;
using System.Net;
using Qelt.GameServer.Model;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Store;

namespace Tivra.Server.Shop;

/// <summary>
/// The merchant's own pages on host "shop", which a browser beside the program opens: the checkout page of an order
/// (Pay with the lamp owner's name, or Cancel), the order's page and the page checkout returns to. They need no
/// sign-in: the order id, 128 random bits, is what lets a browser see and pay its order.
/// </summary>
internal sealed class ShopService(ServerContext server)
{
    public const string Host = "shop";
    private const string Prefix = "/" + Host;

    private readonly ILogger m_Log = server.Logs.CreateLogger("Tivra.Server.Shop");

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        var service = new ShopService(server);
        var group = new ServiceGroup(app, Host, Prefix, ErrorPage, server);
        group.Map("GET", "checkout/{id}", RouteAccess.Open, service.Checkout);
        group.Map("POST", "checkout/{id}", RouteAccess.Open, service.Submit);
        group.Map("GET", "order/{id}", RouteAccess.Open, service.OrderPage);
        group.Map("GET", "done", RouteAccess.Open, _ => Task.FromResult(JsonReply.Html(ShopPages.Page(
            "Thank you", "<p>Your payment is recorded. You can go back to the app now.</p>"))));
    }

    /// <summary>
    /// The message is encoded because Page takes its body as markup. A status outside 400 to 599 is
    /// sent as 500, so an error page does not go out with a success code.
    /// </summary>
    private static IResult ErrorPage(ApiError error) =>
        JsonReply.Html(ShopPages.Page("Something went wrong", "<p>" + WebUtility.HtmlEncode(error.Message) + "</p>"),
            error.Status is >= 400 and <= 599 ? error.Status : 500);

    /// <summary>
    /// The id's form is checked before the database is opened, and a malformed id gets the same 404
    /// as an unknown one. This is also where DbAsync is awaited, so handlers call it before they
    /// use request.Db.
    /// </summary>
    private static async Task<(StoreOrders.OrderRow Order, string Id)> Order(RequestContext request)
    {
        var id = (string?)request.Http.Request.RouteValues["id"] ?? "";
        return ((StoreOrders.IsOrderId(id) ? await StoreOrders.FindAsync(await request.DbAsync(), id) : null)
            ?? throw ApiError.NotFound("There is no such order."), id);
    }

    /// <summary>
    /// Only a pending order gets the form; others answer 409. The name field starts with the
    /// nickname of the order's player.
    /// </summary>
    private async Task<IResult> Checkout(RequestContext request)
    {
        var (order, id) = await Order(request);
        if (order.Status != nameof(OrderStatus.Pending))
            throw NotPending();
        return JsonReply.Html(ShopPages.Checkout(order, await StoreOrders.LinesAsync(request.Db, id),
            await StoreOrders.NicknameAsync(request.Db, order.Xrid), ""));
    }

    /// <summary>
    /// The status of the row read here is not tested, since it may change before the write.
    /// CancelAsync or PayAsync reports NotPending or Unknown instead, and those become 409 and 404.
    /// </summary>
    private async Task<IResult> Submit(RequestContext request)
    {
        var (order, id) = await Order(request);
        var form = await request.ReadFormAsync();
        var action = form.GetValueOrDefault("action", "");
        StoreOrders.Outcome outcome;
        if (action == "cancel")
            outcome = await StoreOrders.CancelAsync(request.Db, id);
        else if (action == "pay")
        {
            var owner = form.GetValueOrDefault("name", "").Trim();
            // The length is counted after trimming, so a name of spaces alone is refused. The form
            // comes back with status 400 before PayAsync is called, which leaves the order as it
            // was.
            if (owner.Length is 0 or > StoreOrders.MaxOwnerLength || owner.Any(char.IsControl))
                return JsonReply.Html(ShopPages.Checkout(order, await StoreOrders.LinesAsync(request.Db, id), owner,
                    $"The name on the lamp is 1 to {StoreOrders.MaxOwnerLength} characters."), 400);
            outcome = await StoreOrders.PayAsync(request.Db, server, id, owner);
        }
        else
            throw ApiError.BadRequest("Choose Pay or Cancel.");
        if (outcome == StoreOrders.Outcome.NotPending)
            throw NotPending();
        if (outcome == StoreOrders.Outcome.Unknown)
            throw ApiError.NotFound("There is no such order.");
        // Reached only when the outcome was neither NotPending nor Unknown, so refused attempts
        // are not logged as paid or cancelled.
        m_Log.LogInformation("Order {Order} {Outcome}", id, action == "pay" ? "paid" : "cancelled");
        var back = ReturnAddress(order.RedirectUrl, server.Origin);
        var title = action == "pay" ? "Payment received" : "Order cancelled";
        return JsonReply.Html(ShopPages.Page(title, ShopPages.Link(back, "Back to the app")));
    }

    private static ApiError NotPending() =>
        new(409, "not_pending", "This order is no longer waiting for payment.");

    /// <summary>
    /// Shows an order whatever its status, unlike Checkout.
    /// </summary>
    private async Task<IResult> OrderPage(RequestContext request)
    {
        var (order, id) = await Order(request);
        return JsonReply.Html(ShopPages.OrderDetails(order, await StoreOrders.LinesAsync(request.Db, id)));
    }

    /// <summary>The checkout's return address; one of our own hosts is rewritten to this server's origin.</summary>
    public static string ReturnAddress(string redirectUrl, string origin)
    {
        // Text that is no absolute URI leads to the shop's own closing page.
        if (!Uri.TryCreate(redirectUrl, UriKind.Absolute, out var uri))
            return origin + Prefix + "/done";
        const string suffix = ".tivra.test";
        var host = uri.Host.ToLower(CultureInfo.InvariantCulture);
        // The suffix begins with a dot, so it matches only at a label boundary. The suffix alone
        // has no service name to turn into a path, and is returned unchanged like a foreign host.
        if (!host.EndsWith(suffix, StringComparison.Ordinal) || host.Length == suffix.Length)
            return uri.AbsoluteUri;
        // The service name becomes the first path segment: host "shop" plus the suffix, with
        // "/done?x=1", gives origin + "/shop/done?x=1". The given scheme, port and fragment are
        // dropped.
        return origin + "/" + host[..^suffix.Length] + uri.PathAndQuery;
    }
}
