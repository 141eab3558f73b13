/*
 * Answers three bearer-token calls: products on sale, placing an order, and the caller's orders.
 * Products are stored as JSON documents with their sale span in columns, so filtering happens in
 * SQL and the document is parsed afterwards. Placing an order checks each item against its stored
 * product and builds a line document holding that product's name and price, then writes order and
 * lines in one transaction. Listing orders reads those line documents, not the products. Orders
 * are written as pending here; the state and payment time listed later come from the order row.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Store;

/// <summary>
/// The merchant's products and the caller's orders on the game host. An order is paid on the shop host's checkout
/// page; the game host only places it and reports its state.
/// </summary>
internal sealed class StoreRoutes(ServerContext server)
{
    private const string Prefix = RestService.Secure + "v3/";
    /// <summary>
    /// Inclusive, and counted per line: with 20 lines of 99, an order holds at most 1980 units.
    /// </summary>
    public const int MaxQuantity = 99;
    public const int MaxLines = 20;

    /// <summary>Characters of the address a paid order goes back to, which the order keeps.</summary>
    public const int MaxRedirectLength = 2048;

    private readonly ILogger m_Log = server.Logs.CreateLogger("Tivra.Server.Store");

    public void Map(ServiceGroup group)
    {
        group.Map("GET", Prefix + "product/tosvel/list", RouteAccess.Bearer, Products);
        group.Map<PlaceTosvelOrderCmd>("POST", Prefix + "order/tosvel", RouteAccess.Bearer, PlaceOrder);
        group.Map("GET", Prefix + "order/tosvel/list", RouteAccess.Bearer, Orders);
    }

    private sealed class ProductRow
    {
        public string ProductId { get; set; } = "";
        public string Doc { get; set; } = "";
    }

    /// <summary>Products of the tag on sale over the whole asked span, in the merchant's order.</summary>
    private async Task<IResult> Products(RequestContext request)
    {
        var tag = request.Text("tag");
        // Both times are required, since Time refuses a missing one. Equal times pass and ask
        // about a single instant.
        var from = Time(request, "started_at");
        var until = Time(request, "ended_at");
        if (until < from)
            throw ApiError.BadRequest("\"ended_at\" is before \"started_at\".");
        var (offset, size) = request.Page();
        // Stamps are all written as round-trip UTC text of one length, so text order is time order.
        var rows = await request.QueryAsync<ProductRow>("SELECT product_id, doc FROM store_products WHERE tag = " +
            "@tag AND " +
            "sale_from <= @from AND sale_until >= @until ORDER BY position, product_id LIMIT @size OFFSET @offset;",
            new { tag, from = from.ToString("O"), until = until.ToString("O"), size, offset });
        var products = rows.Select(r => RestJson.Read<TosvelProduct>(r.Doc)!).ToList();
        return RestReply.Ok(products);
    }

    /// <summary>
    /// Text without an offset is read as UTC, and text with one is converted:
    /// 2030-05-01T08:00:00+08:00 becomes midnight UTC of that day. Missing or unreadable text is a
    /// bad request naming the query value.
    /// </summary>
    private static DateTime Time(RequestContext request, string name)
    {
        var text = request.Query(name);
        if (string.IsNullOrEmpty(text) || !DateTime.TryParse(text, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var value))
            throw ApiError.BadRequest($"The query value \"{name}\" is not a date and time.");
        // The UTC kind makes the "O" format end in Z, as the stored stamps do; another ending
        // would break the text comparison in SQL.
        return DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    /// <summary>How long an order asked again stays the one answered, as the client holds it.</summary>
    public static readonly TimeSpan ReuseTime = TimeSpan.FromMinutes(2);

    // A pending order of the caller's with the same products and quantities, placed within the reuse time.
    private static async Task<string?> RecentAsync(RequestContext request, string xrid,
        List<(string ProductId, string Doc)> lines, DateTime now, System.Data.Common.DbTransaction transaction)
    {
        // The bound is exclusive: at 12:02:00 an order of 12:00:00 is too old, while one of
        // 12:00:01 still matches.
        var since = (now - ReuseTime).ToString("O");
        var wanted = Signature(lines);
        var recent = await request.QueryAsync<string>("SELECT order_id FROM store_orders WHERE xrid = @xrid AND " +
            "status = @status AND created_at > @since ORDER BY created_at DESC;",
            new { xrid, status = nameof(OrderStatus.Pending), since }, transaction);
        // Newest first, so of several matching orders the latest is answered.
        foreach (var id in recent)
        {
            var stored = await request.QueryAsync<(string ProductId, string Doc)>(
                "SELECT product_id, doc FROM store_order_lines WHERE order_id = @id ORDER BY line;", new { id },
                transaction);
            if (Signature(stored.ToList()) == wanted)
                return id;
        }
        return null;
    }

    /// <summary>
    /// Sorting makes the order of items irrelevant: two of light-week and one of light-year give
    /// "light-week*2|light-year*1" either way round. Lines are not merged, so light-week twice with
    /// quantity 1 differs from once with quantity 2. Both sides are read back from written line
    /// documents, so equal quantities are formatted alike.
    /// </summary>
    private static string Signature(List<(string ProductId, string Doc)> lines) =>
        string.Join("|", lines.Select(line =>
            line.ProductId + "*" + (RestJson.Read<TosvelOrderItem>(line.Doc)?.Quantity ?? 0)).Order());

    private async Task<IResult> PlaceOrder(RequestContext request, PlaceTosvelOrderCmd body)
    {
        // The address check comes first because it is false for null, which makes reading the
        // length after it valid.
        if (!IsWebAddress(body.RedirectUrl) || body.RedirectUrl!.Length > MaxRedirectLength)
            throw ApiError.BadRequest("\"redirect_url\" must be an absolute http or https address of at most " +
                $"{MaxRedirectLength} characters.");
        // A missing list counts as empty and is refused with it.
        var items = body.OrderItems ?? [];
        if (items.Count is 0 or > MaxLines)
            throw ApiError.BadRequest($"An order needs 1 to {MaxLines} \"order_items\".");
        // One reading of the clock serves the sale check, the reuse window and the creation stamp,
        // so they cannot disagree within a request.
        var now = server.Clock.GetUtcNow().UtcDateTime;
        var stamp = now.ToString("O");
        var xrid = await request.XridAsync(server);
        var lines = new List<(string ProductId, string Doc)>();
        foreach (var item in items)
        {
            // 1.5 is refused, while 2.0 passes and is stored as a whole number by the truncation
            // below.
            if (item.Quantity is < 1 or > MaxQuantity || item.Quantity != decimal.Truncate(item.Quantity))
                throw ApiError.BadRequest($"A quantity is a whole number from 1 to {MaxQuantity}.");
            // The sale's end is exclusive here: an order at the very instant of sale_until is
            // refused. One failing item refuses the whole order, before anything has been written.
            var doc = await request.ExecuteScalarAsync<string?>("SELECT doc FROM store_products WHERE product_id = " +
                "@id AND sale_from <= @stamp AND sale_until > @stamp;", new { id = item.ProductId ?? "", stamp })
                ?? throw ApiError.BadRequest("No product of that id is on sale.");
            var product = RestJson.Read<TosvelProduct>(doc)!;
            var info = new ProductInfo(itemId: Info(product, "item_id"), templeId: Info(product, "temple_id"),
                templeName: Info(product, "temple_name"));
            // Name, price and picture come from the stored product, so the client chooses only the
            // id and the quantity.
            var line = new TosvelOrderItem(decimal.Truncate(item.Quantity), new TosvelOrderItemProduct(
                product.ProductId, info, product.Name, product.Thumbnail, product.Description, product.Price));
            lines.Add((product.ProductId!, RestJson.Write(line)));
        }
        var checkoutBase = server.Origin + "/shop/checkout/";
        var id = StoreOrders.NewOrderId();
        // The client's own rule: the same order asked again within a while is the order already placed. The look
        // and the new order are one writer's turn, so the same order asked twice at once is placed once and
        // counted once.
        await using (var transaction = await (await request.DbAsync()).BeginTransactionAsync())
        {
            // Looked up before the throttle, so a repeat uses up none of the caller's allowance.
            // Returning without a commit rolls back a transaction that has written nothing.
            if (await RecentAsync(request, xrid, lines, now, transaction) is { } placed)
                return RestReply.Ok(new PlaceTosvelOrderResult(checkoutBase + placed, placed));
            if (await server.Throttles.StoreOrders.TakeAsync(xrid) is { } wait)
                throw Throttle.Refusal("Too many orders in a row.", wait);
            // The order row goes in before its lines, which reference its id.
            await request.ExecuteAsync("INSERT INTO store_orders(order_id, xrid, status, redirect_url, meta_data, " +
                "created_at) VALUES (@id, @xrid, @status, @url, '{}', @stamp);", new
                {
                    id,
                    xrid,
                    status = nameof(OrderStatus.Pending),
                    url = body.RedirectUrl,
                    stamp,
                }, transaction);
            // Lines are numbered from 0 in the order asked. The number is part of the key, so one
            // product may fill several lines.
            for (var i = 0; i < lines.Count; i++)
                await request.ExecuteAsync("INSERT INTO store_order_lines(order_id, line, product_id, doc) VALUES " +
                    "(@id, @i, " +
                    "@product, @doc);", new { id, i, product = lines[i].ProductId, doc = lines[i].Doc }, transaction);
            await transaction.CommitAsync();
        }
        m_Log.LogInformation("Order {Order} placed by {Xrid}", id, xrid);
        return RestReply.Ok(new PlaceTosvelOrderResult(checkoutBase + id, id));
    }

    /// <summary>
    /// Null when the product has no info, lacks the name or holds null under it.
    /// </summary>
    private static string? Info(TosvelProduct product, string name) =>
        product.ProductInfo?.TryGetValue(name, out var value) == true ? value?.ToString() : null;

    /// <summary>
    /// False for null and for relative text. The scheme test also turns away other absolute forms,
    /// such as ftp or file addresses.
    /// </summary>
    public static bool IsWebAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp ||
            uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    /// <summary>The caller's own orders, newest first; a line that cannot be read is left out of its order.</summary>
    private async Task<IResult> Orders(RequestContext request)
    {
        var xrid = await request.XridAsync(server);
        var (offset, size) = request.Page();
        var now = server.Clock.GetUtcNow().UtcDateTime;
        // Counts all of the caller's orders, not just this page, so a client can tell whether more
        // follow.
        var total = await request.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM store_orders WHERE xrid = @xrid;",
            new { xrid });
        // The rowid settles ties between orders of the same stamp, keeping their sequence steady
        // from page to page.
        var rows = (await request.QueryAsync<StoreOrders.OrderRow>("SELECT order_id, xrid, status, redirect_url, " +
            "meta_data, " +
            "created_at, paid_at FROM store_orders WHERE xrid = @xrid ORDER BY created_at DESC, rowid DESC LIMIT " +
            "@size OFFSET @offset;", new { xrid, size, offset })).ToList();
        var origin = server.Origin;
        var items = new JArray();
        foreach (var row in rows)
            items.Add(await DescribeAsync(request, row, origin, now));
        var page = new JObject { ["total"] = total, ["items"] = items };
        m_Log.LogInformation("Orders of {Xrid} listed from {Offset}: {Count}", xrid, offset, items.Count);
        return RestReply.Ok(page);
    }

    private async Task<JObject> DescribeAsync(RequestContext request, StoreOrders.OrderRow row, string origin,
        DateTime now)
    {
        var lines = new JArray();
        var total = 0m;
        foreach (var stored in await StoreOrders.LinesAsync(await request.DbAsync(), row.OrderId))
        {
            // A line left out adds nothing to the total either.
            if (StoreOrders.ReadLine(stored.Doc) is not { } line)
            {
                m_Log.LogWarning("Order {Order} line {Line} cannot be read; it is left out", row.OrderId,
                    stored.Line);
                continue;
            }
            StoreOrders.UpdateWorkStatus(line, now);
            // Summed as decimal and turned into float only for the reply: 2 × 99 + 1 × 388 gives
            // 586.
            total += Number(line["quantity"]) * Number(line["product"]?["price"]);
            lines.Add(line);
        }
        var order = new JObject
        {
            ["status"] = row.Status,
            ["order_id"] = row.OrderId,
            ["search_order_link"] = origin + "/shop/order/" + row.OrderId,
            ["meta_data"] = StoreOrders.ReadLine(row.MetaData) ?? [],
            ["created_at"] = row.CreatedAt,
            ["sub_total"] = (float)total,
            ["total"] = (float)total,
            ["order_items"] = lines,
        };
        // An unpaid order has no "paid_at" key at all, rather than a null one.
        if (row.PaidAt != null)
            order["paid_at"] = row.PaidAt;
        return order;
    }

    /// <summary>
    /// Only JSON numbers count; a missing value or a number written as text gives 0, and so adds
    /// nothing to the sum.
    /// </summary>
    private static decimal Number(JToken? token) =>
        token?.Type is JTokenType.Integer or JTokenType.Float ? token.Value<decimal>() : 0m;
}
