/*
 * Places and pays two orders for Ana over HTTP, spoils the stored line of the first directly in
 * the server's SQLite file, and only then lets her join the temple. From there the check runs
 * through her client: the lamp has to reach its lit state, and the store's orders tab has to show
 * the second order by itself. The order ids returned by the HTTP step tie the two halves together,
 * one choosing the row to spoil and the other the order expected in the list.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Rituals;

/// <summary>
/// Ana has two paid offerings, and the line of the older one is made unreadable in the server's database: the
/// lamp still lights from the other at once, and her orders list the other alone, the broken one left out with a
/// warning instead of failing the whole list.
/// </summary>
public sealed class LightOfferingBadLineJourney
{
    /// <summary>
    /// Places an order for one item, then posts the payment form to the checkout address in the
    /// reply, and returns the order's id. The client must already carry the base address and the
    /// bearer token, since the order path is relative.
    /// </summary>
    private static async Task<string> PaidOrder(HttpClient http, string product)
    {
        using var body = new StringContent(new JsonObject
        {
            ["redirect_url"] = "https://shop.tivra.test/done",
            ["order_items"] = new JsonArray(new JsonObject { ["product_id"] = product, ["quantity"] = 1 }),
        }.ToJsonString(), Encoding.UTF8, "application/json");
        using var placed = await http.PostAsync("game/@/secure/api/v3/order/tosvel", body);
        var data = JsonNode.Parse(await placed.Content.ReadAsStringAsync())!["data"]!;
        using var form = new FormUrlEncodedContent([new("name", "ana"), new("action", "pay")]);
        using var paid = await http.PostAsync((string)data["checkout_url"]!, form);
        Assert.True(paid.IsSuccessStatusCode, await paid.Content.ReadAsStringAsync());
        return (string)data["order_id"]!;
    }

    [Fact]
    public async Task An_unreadable_order_is_left_out_and_the_others_still_list_and_light_the_lamp()
    {
        await using var journey = await Journey.StartAsync("light-offering-bad-line");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        using var http = new HttpClient { BaseAddress = journey.Server };
        http.DefaultRequestHeaders.Authorization =
            new AuthenticationHeaderValue("Bearer", await Journey.TokenAsync(http, "ana"));
        // Two different products, because buying the same one again within two minutes hands back
        // the first checkout page and places no second order.
        var broken = await PaidOrder(http, "light-week");
        var whole = await PaidOrder(http, "light-year");
        // Without pooling, disposing the connection really closes the database file, which the
        // running server uses too.
        using (var db = new SqliteConnection(
            $"Data Source={Path.Combine(journey.ServerData, "tivra.db")};Pooling=False"))
        {
            db.Open();
            using var command = db.CreateCommand();
            // The text is cut-off JSON, so it cannot be parsed. Each order was placed with a
            // single item, so exactly one row must change.
            command.CommandText = "UPDATE store_order_lines SET doc = '{broken' WHERE order_id = $id;";
            command.Parameters.AddWithValue("$id", broken);
            Assert.Equal(1, command.ExecuteNonQuery());
        }

        var state = await ana.Ask(new JoinSpaceCommand("temple", "spaces/temple"));
        Assert.True(state.Online, state.ToString());
        await ana.Ask(new AddPlayerCommand());
        await ana.AskUntil("offering-lamp", l => (bool)l!["fetched"]! && (string?)l["state"] == "Finish",
            "the lamp lit by the readable offering");

        var v = (await ana.Ask("trigger-at", new JsonObject { ["uid"] = "temple-light-lamp" }))!.AsArray();
        await ana.Ask("garden-view", new JsonObject
        {
            ["from"] = new JsonArray((float)v[0]! - 1.6f, 2.1f, (float)v[2]! - 2.2f),
            ["at"] = new JsonArray((float)v[0]!, 1.2f, (float)v[2]!),
        });
        // The view needs a few frames to take effect before the lamp's position is turned into a
        // screen point, or the tap could land elsewhere.
        await ana.Ask(new FramesCommand(10));
        var point = await ana.Ask(new ScreenPointCommand([(float)v[0]!, (float)v[1]!, (float)v[2]!]));
        Assert.True(point.OnScreen, point.ToString());
        await ana.ClickAt(point.At[0], point.At[1]);
        await ana.AskUntil("offering-store", s => (bool)s!["open"]!, "the store window");
        await ana.Click("Orders");
        await ana.AskUntil("offering-store", s => (bool)s!["open"]! && s["orders"]!.AsArray().Count == 1 &&
                                                  (string?)s["orders"]![0]!["id"] == whole &&
                                                  (bool)s["orders"]![0]!["picture"]!, "the readable order alone",
            timeout: TimeSpan.FromSeconds(20));
        await ana.WaitFor("Lamp of a year");
        // The order's picture fades in as it comes: its picture once it has, where it showed a pale square.
        await ana.Still("orders");
        ana.ThrowIfErrors();
    }
}
