using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Rituals;

/// <summary>
/// Ana buys a light offering at the temple's lamp with the journey's HTTP client as her browser: the checkout page
/// she is handed is paid after the store's next poll, the lamp lights, the order shows paid with her masked name,
/// its reward opens the dressing room on the blessing pack it unlocked, marked new, and the lamp is lit for her at
/// once on her next visit while Ben's stays dark.
/// </summary>
public sealed class LightOfferingJourney
{
    private const string Space = "temple";
    private const string Lamp = "temple-light-lamp";

    private static async Task Joined(Person person)
    {
        var state = await person.Ask(new JoinSpaceCommand(Space, "spaces/temple"));
        Assert.True(state.Online, $"{person.Name} is not in the online room: {state}");
    }

    private static async Task LookAtLamp(Person person)
    {
        var at = (await person.Ask("offering-lamp"))!["at"]!.AsArray();
        var lamp = new Vector3((float)at[0]!, (float)at[1]!, (float)at[2]!);
        await person.Ask("garden-view", new JsonObject
        {
            ["from"] = new JsonArray(lamp.X - 1.6f, 2.1f, lamp.Z - 2.2f),
            ["at"] = new JsonArray(lamp.X, 1.2f, lamp.Z),
        });
        await person.Ask(new FramesCommand(10));
    }

    private static async Task TapLamp(Person person)
    {
        var v = (await person.Ask("trigger-at", new JsonObject { ["uid"] = Lamp }))!.AsArray();
        var point = await person.Ask(new ScreenPointCommand([(float)v[0]!, (float)v[1]!, (float)v[2]!]));
        Assert.True(point.OnScreen, $"the lamp is not on {person.Name}'s screen: {point}");
        var at = point.At;
        await person.ClickAt(at[0], at[1]);
        var state = await person.Ask("garden-state");
        await person.AskUntil("offering-store", s => (bool)s!["open"]!,
            $"the store window over {state!["window"]} after a tap at <{at[0]}, {at[1]}>");
    }

    private static Task<JsonNode?> StoreUntil(Person person, Func<JsonNode, bool> condition, string what) =>
        person.AskUntil("offering-store", s => (bool)s!["open"]! && condition(s), what,
            timeout: TimeSpan.FromSeconds(30));

    private static async Task<List<string>> Opened(Person person) =>
        [.. (await person.Ask("opened-urls"))!.AsArray().Select(u => (string)u!)];

    // The "Buy" in the row of the month's lamp: the one nearest its name.
    private static async Task BuyMonth(Person person)
    {
        var name = (await person.Find(text: "Lamp of a month")).Single();
        var buy = (await person.Find(text: "Buy")).OrderBy(c => Math.Abs(c.Y + c.Height / 2 - name.Y)).First();
        await person.ClickAt(buy.X + buy.Width / 2, buy.Y + buy.Height / 2);
    }

    [Fact]
    public async Task A_paid_offering_lights_the_lamp_shows_its_order_and_keeps_the_lamp_lit_on_the_next_visit()
    {
        await using var journey = await Journey.StartAsync("light-offering");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        await ana.Ask("record-urls");
        await Joined(ana);
        await ana.Ask(new AddPlayerCommand());
        await ana.AskUntil("offering-lamp", l => (bool)l!["fetched"]!, "the lamp's first look at the orders");
        Assert.Equal("Unlit", (string?)(await ana.Ask("offering-lamp"))!["animation"]);
        await LookAtLamp(ana);
        await ana.Picture("lamp-unlit");

        await TapLamp(ana);
        await StoreUntil(ana, s => s["products"]!.AsArray().Count == 3 &&
                                   s["products"]!.AsArray().All(p => (bool)p!["picture"]!), "three offerings");
        await ana.WaitFor("$ 388");
        await ana.WaitFor("$ 99");
        await ana.Picture("products");

        await BuyMonth(ana);
        var first = await ana.AskUntil("opened-urls", u => u!.AsArray().Count == 1, "the checkout page")!;
        var checkout = (string)first!.AsArray()[0]!;
        Assert.StartsWith(journey.Server + "shop/checkout/", checkout);
        await StoreUntil(ana, s => (string?)s["tab"] == "OrderView" && s["orders"]!.AsArray().Count == 1 &&
                                   (string?)s["orders"]![0]!["status"] == "Payment pending" &&
                                   (string?)s["orders"]![0]!["product"] == "Lamp of a month" &&
                                   (bool)s["orders"]![0]!["picture"]!, "the pending order");
        await ana.WaitFor("Payment pending");
        // An order's picture fades in as it comes: the orders' pictures once it has.
        await ana.Still("orders-pending");

        // Buying the same again within two minutes hands back the same page and places no order.
        await ana.Click("Offerings");
        await StoreUntil(ana, s => (string?)s["tab"] == "ProductView", "the offerings tab");
        await BuyMonth(ana);
        await ana.AskUntil("opened-urls", u => u!.AsArray().Count == 2, "the checkout page again");
        Assert.Equal(checkout, (await Opened(ana))[1]);
        await StoreUntil(ana, s => (string?)s["tab"] == "OrderView", "the orders tab again");
        await ana.Ask(new FramesCommand(90));
        var order = await StoreUntil(ana, s => s["orders"]!.AsArray().Count == 1, "still one order");
        var id = (string)order!["orders"]![0]!["id"]!;

        // The store's poll must see the order pending before it is paid, or it never reports it; the open orders
        // list reads the orders too, so the poll's own watch list tells, not the server's lines.
        await ana.AskUntil("offering-lamp", l => l!["watching"]!.AsArray().Any(w => (string?)w == id),
            "the store's poll to see the order pending", timeout: TimeSpan.FromSeconds(40));
        using (var http = new HttpClient())
        {
            using var form = new FormUrlEncodedContent([new("name", " xyz "), new("action", "pay")]);
            using var paid = await http.PostAsync(checkout, form);
            Assert.True(paid.IsSuccessStatusCode, await paid.Content.ReadAsStringAsync());
        }
        await ana.Click("Close");
        await LookAtLamp(ana);
        // The store's next poll, 30 s after the one seen above, finds the order paid; its timer may run late on a
        // slow machine, and the order shows "Payment pending" meanwhile.
        await ana.AskUntil("offering-lamp", l => (string?)l!["state"] != "Idle", "the lamp's lighting",
            timeout: TimeSpan.FromSeconds(40));
        await ana.AskUntil("offering-lamp", l => (float)l!["flame"]! > 0.99f, "the lamp's full flame");
        await ana.Picture("lamp-lit");

        await TapLamp(ana);
        await ana.Click("Orders");
        await StoreUntil(ana, s => s["orders"]!.AsArray().Count == 1 &&
                                   (string?)s["orders"]![0]!["status"] == "Paid" &&
                                   (string?)s["orders"]![0]!["customer"] == "x*z" &&
                                   (string?)s["orders"]![0]!["work"] == "Received" &&
                                   (bool)s["orders"]![0]!["dressing"]! &&
                                   (bool)s["orders"]![0]!["picture"]!, "the paid order");
        await ana.WaitFor("x*z");
        await ana.Still("orders-paid");

        await ana.Click("Dressing room");
        await ana.WaitFor(c => c.Any(x => x.Text == "Go to the dressing room") &&
                               c.Any(x => x.Text == "OK"), "the dressing-room dialog", TimeSpan.FromSeconds(20));
        await ana.Picture("dressing-dialog");
        await ana.Click("OK");
        await ana.WaitFor(c => c.Any(x => x.Name == "AvatarCreationActivity_Default"), "the avatar editor",
            TimeSpan.FromSeconds(40));
        // The reward shows as granted: the editor opens on the backpacks, the new blessing pack marked as new.
        await ana.WaitFor(c => c.Any(x => x.Name == "NewItemIcon"), "the new-item mark of the reward",
            TimeSpan.FromSeconds(40));
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("dressing-room");

        // On the next visit the lamp is lit at once for her; Ben's stays dark.
        await Joined(ana);
        await ana.AskUntil("offering-lamp", l => (bool)l!["fetched"]! && (string?)l["state"] == "Finish",
            "the lamp lit on arrival");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await Joined(ben);
        await ben.AskUntil("offering-lamp", l => (bool)l!["fetched"]!, "ben's lamp's look at his orders");
        var dark = (await ben.Ask("offering-lamp"))!;
        Assert.Equal(("Idle", "Unlit"), ((string?)dark["state"], (string?)dark["animation"]));
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
