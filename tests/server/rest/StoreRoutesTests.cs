/*
 * Walks store orders through their whole life over HTTP: listed offerings, an order placed on the
 * game routes, its checkout page on the shop routes, and the order list that shows the outcome.
 * The helpers carry that path: PlaceOk gives the order id, Submit pays or cancels it by that id,
 * and Orders reads back what was stored. Time comes from the fixture's clock, which tests advance
 * to separate orders or to let a paid period run. Each test starts its own server, so order totals
 * count from zero.
 */
using System.Net;
using Dapper;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// The merchant's products and orders on the game host, and the shop host's checkout that pays them: what a
/// placed, paid or refused order leaves behind, and whose orders a caller sees.
/// </summary>
public sealed class StoreRoutesTests : IAsyncLifetime
{
    private const string Api = "game/@/secure/api/v3/";
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>
    /// The time is sent in UTC with milliseconds, and escaped because its colons go into a query
    /// string.
    /// </summary>
    private static string Utc(DateTimeOffset time) =>
        Uri.EscapeDataString(time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));

    private async Task<JArray> Products(string token, string tag = "tvl_005", int offset = 0, int size = 20,
        TimeSpan? at = null)
    {
        // The same instant is sent as start and end, so the list answers what is on sale at one
        // moment. The optional shift moves that moment without touching the server's clock.
        var when = Utc(m_Server.Clock.GetUtcNow() + (at ?? TimeSpan.Zero));
        var reply = await m_Server.Send(HttpMethod.Get, $"{Api}product/tosvel/list?tag={tag}&started_at={when}" +
            $"&ended_at={when}&offset={offset}&size={size}", bearer: token);
        return (JArray)reply.AssertStatus(HttpStatusCode.OK).Json["data"]!;
    }

    /// <summary>
    /// The quantity is an object so that one helper can send whole numbers and fractions alike;
    /// whichever is boxed becomes the JSON number. The answer is returned unchecked, since some
    /// tests expect a refusal.
    /// </summary>
    private Task<Reply> Place(string token, string product, object quantity,
        string redirect = "https://shop.tivra.test/done") =>
        m_Server.Send(HttpMethod.Post, Api + "order/tosvel", Json(new JObject
        {
            ["redirect_url"] = redirect,
            ["order_items"] = new JArray(new JObject
            {
                ["product_id"] = product,
                ["quantity"] = JToken.FromObject(quantity),
            }),
        }.ToString()), token);

    /// <summary>
    /// Returns the whole data object, not just its items, because "total" counts the caller's
    /// orders beyond the page asked for.
    /// </summary>
    private async Task<JObject> Orders(string token, int offset = 0, int size = 20) =>
        (JObject)(await m_Server.Send(HttpMethod.Get, $"{Api}order/tosvel/list?offset={offset}&size={size}",
            bearer: token)).AssertStatus(HttpStatusCode.OK).Json["data"]!;

    private async Task<(string Id, string Checkout)> PlaceOk(string token, string product = "light-month")
    {
        var data = (await Place(token, product, 1)).AssertStatus(HttpStatusCode.OK).Json["data"]!;
        return ((string)data["order_id"]!, (string)data["checkout_url"]!);
    }

    /// <summary>
    /// No bearer token is passed: the order id in the path is what picks the order, and the form
    /// carries the lamp owner's name and the action.
    /// </summary>
    private Task<Reply> Submit(string id, string action, string name = "ana") =>
        m_Server.Send(HttpMethod.Post, "shop/checkout/" + id, Form(("name", name), ("action", action)));

    [Fact]
    public async Task The_seeded_offerings_are_listed_by_tag_while_on_sale_with_an_empty_page_past_the_end()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var products = await Products(ana);
        // Shortest and cheapest first, so the list reads by price and by length alike.
        Assert.Equal(["light-week", "light-month", "light-year"], products.Select(p => (string)p["product_id"]!));
        // Whole prices: the window shows a price cut to a whole number, so a page asking for a fraction more
        // would charge what the window never said.
        Assert.Equal([99m, 388m, 1200m], products.Select(p => (decimal)p["price"]!));
        Assert.All(products, p => Assert.Equal(("Consumable", "TWD"), ((string?)p["type"], (string?)p["currency"])));
        Assert.Equal("lamp-light-week", (string?)products[0]["product_info"]!["item_id"]);
        Assert.StartsWith("https://cdn.tivra.test/content/offerings/", (string?)products[0]["thumbnail"]);

        // Skipping one and taking one gives the second of the three, which shows that offset and
        // size work on the sorted list.
        Assert.Equal(["light-month"], (await Products(ana, offset: 1, size: 1)).Select(p => (string)p["product_id"]!));
        Assert.Empty(await Products(ana, offset: 3));
        Assert.Empty(await Products(ana, tag: "other"));
        // By 400 days from now the offerings are off sale, so the tag alone does not list them.
        Assert.Empty(await Products(ana, at: TimeSpan.FromDays(400)));
    }

    [Theory]
    [InlineData("no-such-offering", 1, "https://shop.tivra.test/done")]
    [InlineData("light-month", 0, "https://shop.tivra.test/done")]
    [InlineData("light-month", -1, "https://shop.tivra.test/done")]
    [InlineData("light-month", 1.5, "https://shop.tivra.test/done")]
    [InlineData("light-month", 100, "https://shop.tivra.test/done")]
    [InlineData("light-month", 1, "javascript:alert(1)")]
    [InlineData("light-month", 1, "/shop/done")]
    [InlineData("light-month", 1, "ftp://shop.tivra.test/done")]
    public async Task A_bad_order_is_refused_and_nothing_is_stored(string product, double quantity, string redirect)
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        (await Place(ana, product, quantity, redirect)).AssertStatus(HttpStatusCode.BadRequest);
        // The status alone would not show that nothing was written, so the list is read back as
        // well.
        var orders = await Orders(ana);
        Assert.Equal(0, (int)orders["total"]!);
        Assert.Empty((JArray)orders["items"]!);
    }

    [Fact]
    public async Task A_bought_reward_code_is_redeemed_by_the_buyer_alone()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var (id, _) = await PlaceOk(ana);
        (await Submit(id, "pay")).AssertStatus(HttpStatusCode.OK);
        // The code is only looked up after paying, in the product details of the order's first
        // line.
        var code = (string)(await Orders(ana))["items"]![0]!["order_items"]![0]!["product"]!["product_info"]!
            ["redeem_code"]!;

        var taken = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/redeem/check",
            Json(new { redeem_code = code }), ben);
        // Ben tries first on purpose: Ana's success afterwards shows that his refused attempt did
        // not use up the code.
        Assert.Equal((HttpStatusCode.BadRequest, 40004), (taken.Status, (int)taken.Json["err_code"]!));
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/redeem/check",
            Json(new { redeem_code = code }), ana)).AssertStatus(HttpStatusCode.OK);
    }

    [Fact]
    public async Task Orders_in_a_row_are_the_one_placed_or_wait_their_turn()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var first = await PlaceOk(ana);
        // The same order again within two minutes is the one placed, as the client holds it.
        Assert.Equal(first, await PlaceOk(ana));
        var limit = new ServerLimits().StoreOrders.Count;
        var placed = new List<HttpStatusCode>();
        // Quantities start at 2 and differ each time, so none of these is taken for a repeat of
        // the first order, which asked for 1. The clock stands still, so they fall into one
        // window.
        for (var i = 0; i < limit + 2; i++)
            placed.Add((await Place(ana, "light-month", 2 + i)).Status);

        // The first order used one place and its repeat used none. With a limit of 5, seven tries
        // would give 4 accepted and 3 refused, and 5 orders in total.
        Assert.Equal(limit - 1, placed.Count(status => status == HttpStatusCode.OK));
        var refused = await Place(ana, "light-year", 1);
        Assert.Equal((HttpStatusCode.TooManyRequests, 429), (refused.Status, (int)refused.Json["code"]!));
        Assert.Equal(limit, (int)(await Orders(ana))["total"]!);
        // Another person orders all the same.
        await PlaceOk((await m_Server.NewUser("ben")).AccessToken!);
    }

    [Fact]
    public async Task A_paid_order_carries_its_period_owner_and_a_single_use_reward_code()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var (id, checkout) = await PlaceOk(ana);
        // An id is 32 lowercase hex digits; the checkout and order links are built from it.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(m_Server.Server.BaseAddress + "shop/checkout/" + id, checkout);

        var pending = (JObject)(await Orders(ana))["items"]![0]!;
        Assert.Equal(("Pending", m_Server.Server.BaseAddress + "shop/order/" + id),
            ((string?)pending["status"], (string?)pending["search_order_link"]));
        Assert.Null(pending["meta_data"]!["ExternalOrderLink"]);

        var page = await m_Server.Send(HttpMethod.Get, "shop/checkout/" + id);
        page.AssertStatus(HttpStatusCode.OK);
        // The form comes filled with the buyer's name, and the price is that of light-month, the
        // default product of PlaceOk.
        Assert.Contains("value=\"ana\"", page.Text);
        Assert.Contains("388 TWD", page.Text);

        // The spaces around the name are there to show that it is trimmed before it is stored, as
        // "xyz" below.
        var paid = (await Submit(id, "pay", " xyz ")).AssertStatus(HttpStatusCode.OK);
        Assert.Contains("href=\"" + m_Server.Server.BaseAddress + "shop/done\"", paid.Text);
        var list = await m_Server.Send(HttpMethod.Get, Api + "order/tosvel/list", bearer: ana);
        // The raw text is matched because Json.NET turns ISO times into dates as it parses, which
        // would hide how the server wrote them.
        Assert.Matches("\"paid_at\":\"[0-9T:.-]+Z\"", list.Text);
        var order = (JObject)(await Orders(ana))["items"]![0]!;
        Assert.Equal("Success", (string?)order["status"]);
        var info = order["order_items"]![0]!["product"]!["product_info"]!;
        Assert.Equal(("xyz", "0"), ((string?)info["owner"], (string?)info["work_status"]));
        // Both ends are brought to UTC before they are subtracted, so the length does not depend
        // on how the parser marked their kind.
        var started = ((DateTime)info["started_at"]!).ToUniversalTime();
        var ended = ((DateTime)info["ended_at"]!).ToUniversalTime();
        Assert.Equal(TimeSpan.FromDays(30), ended - started);

        // The code is the offering's reward, once.
        var code = (string)info["redeem_code"]!;
        var redeemed = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/redeem/check",
            Json(new { redeem_code = code }), ana);
        redeemed.AssertStatus(HttpStatusCode.OK);
        Assert.Equal("https://open.tivra.test/dressingroom?page=Apparels&tab=back&content=hum_f01_back_004",
            (string?)redeemed.Json["data"]!["redeem_item"]!["deep_link"]);
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/redeem/check",
            Json(new { redeem_code = code }), ben)).AssertStatus(HttpStatusCode.BadRequest);

        // Paying twice or cancelling after paying is a conflict, and an unknown order is not found.
        (await Submit(id, "pay")).AssertStatus(HttpStatusCode.Conflict);
        (await Submit(id, "cancel")).AssertStatus(HttpStatusCode.Conflict);
        (await m_Server.Send(HttpMethod.Get, "shop/checkout/" + id)).AssertStatus(HttpStatusCode.Conflict);
        // This id has the right shape but belongs to no order; the one after it lacks even the
        // shape. Both answer 404, and here the body is an HTML page, as a person would open it.
        var unknown = await m_Server.Send(HttpMethod.Get, "shop/order/" + new string('0', 32));
        Assert.Equal((HttpStatusCode.NotFound, "text/html"), (unknown.Status, unknown.MediaType));
        (await m_Server.Send(HttpMethod.Get, "shop/checkout/not-an-order")).AssertStatus(HttpStatusCode.NotFound);
    }

    /// <summary>
    /// The third name is 40 digits and an x, 41 characters, one past the limit. Blanks alone count
    /// as empty. The last row is a valid name that happens to be markup.
    /// </summary>
    [Theory]
    [InlineData("", HttpStatusCode.BadRequest, "Pending")]
    [InlineData("   ", HttpStatusCode.BadRequest, "Pending")]
    [InlineData("0123456789012345678901234567890123456789x", HttpStatusCode.BadRequest, "Pending")]
    [InlineData("<b>x</b>", HttpStatusCode.OK, "Success")]
    public async Task The_lamp_owner_is_one_to_forty_characters_and_shown_literally(string name,
        HttpStatusCode status, string after)
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var (id, _) = await PlaceOk(ana);
        (await Submit(id, "pay", name)).AssertStatus(status);
        // A refused name leaves the order Pending, so the buyer can still pay it with a better
        // one.
        Assert.Equal(after, (string?)(await Orders(ana))["items"]![0]!["status"]);
        var page = await m_Server.Send(HttpMethod.Get, "shop/order/" + id);
        // The accepted markup must reach the page escaped, so no raw tag may appear in it.
        Assert.DoesNotContain("<b>", page.Text);
    }

    [Fact]
    public async Task A_cancelled_order_fails_and_cannot_be_paid()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var (id, _) = await PlaceOk(ana);
        (await Submit(id, "cancel")).AssertStatus(HttpStatusCode.OK);
        (await Submit(id, "pay")).AssertStatus(HttpStatusCode.Conflict);
        // Read after the refused payment, so it also shows that the attempt did not revive the
        // order.
        Assert.Equal("Fail", (string?)(await Orders(ana))["items"]![0]!["status"]);
    }

    [Fact]
    public async Task A_caller_sees_only_their_own_orders_newest_first_page_by_page()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var first = (await PlaceOk(ana, "light-month")).Id;
        // Without this step both orders would bear the same time, and newest first would not
        // settle which leads.
        m_Server.Clock.Advance(TimeSpan.FromSeconds(1));
        var second = (await PlaceOk(ana, "light-week")).Id;
        await PlaceOk(ben);

        var page = await Orders(ana, 0, 1);
        // The total stays 2 although the page holds one item, and Ben's order is not in it.
        Assert.Equal(2, (int)page["total"]!);
        Assert.Equal(second, (string?)page["items"]![0]!["order_id"]);
        Assert.Equal(first, (string?)(await Orders(ana, 1, 1))["items"]![0]!["order_id"]);
        Assert.Empty((JArray)(await Orders(ana, 2, 1))["items"]!);
    }

    [Fact]
    public async Task Work_status_moves_from_received_to_in_progress_to_completed_with_the_period()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var (id, _) = await PlaceOk(ana, "light-week");
        await Submit(id, "pay");
        // Days pass, so each look signs in again.
        async Task<string?> Status()
        {
            var token = (await m_Server.SignIn("ana@example.test")).Json
                .ToObject<Tivra.Protocol.Accounts.TokenResponse>()!.AccessToken!;
            var line = (await Orders(token))["items"]![0]!["order_items"]![0]!;
            return (string?)line["product"]!["product_info"]!["work_status"];
        }
        Assert.Equal("0", await Status());
        m_Server.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal("1", await Status());
        // Two days and six make eight since the payment, by which the light-week work reads as
        // completed.
        m_Server.Clock.Advance(TimeSpan.FromDays(6));
        Assert.Equal("2", await Status());
    }

    [Fact]
    public async Task An_unreadable_line_is_left_out_with_one_warning_and_the_other_orders_are_listed()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var broken = (await PlaceOk(ana, "light-month")).Id;
        m_Server.Clock.Advance(TimeSpan.FromSeconds(1));
        var whole = (await PlaceOk(ana, "light-week")).Id;
        // The stored line is spoilt directly in the database, since no route would write it so.
        // One changed row proves that the update met the line.
        using (var db = m_Server.OpenDatabase())
            Assert.Equal(1, db.Execute("UPDATE store_order_lines SET doc = '{not json' WHERE order_id = @broken;",
                new { broken }));
        // The list is read once only, because the count of warnings below belongs to a single
        // reading.
        var items = (JArray)(await Orders(ana))["items"]!;
        Assert.Equal([whole, broken], items.Select(i => (string)i["order_id"]!));
        Assert.Single((JArray)items[0]["order_items"]!);
        // The broken order keeps its place in the list and loses just its line.
        Assert.Empty((JArray)items[1]["order_items"]!);
        Assert.Single(m_Server.Logs.Lines, l => l.StartsWith("Warning") && l.Contains(broken));
    }
}
