using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Headset;

/// <summary>
/// The headset's road into a space: signed in by device code, the lobby floats the places window; the right ray on
/// a public card and the trigger enter the Sunny Plaza, where the HUD hangs low and the menu button swaps it for
/// the room menu, with her name, and back.
/// </summary>
public sealed class HeadsetSpaceJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(90);

    [Trait("Set", "Main")]
    [Fact]
    public async Task The_right_ray_on_a_card_enters_the_plaza_where_the_menu_button_swaps_the_HUD_for_the_room_menu()
    {
        await using var journey = await Journey.StartAsync("headset/space");
        var ana = await HeadsetPeople.InTheLobby(journey, "ana");
        await ana.WaitFor("Maybe later", s_Long);
        await Ask(ana, "frames", 30);
        await ana.Picture("01-lobby");
        await Point(ana, "right", new JsonObject { ["text"] = "Maybe later" });
        await ana.WaitFor(c => c.All(x => x.Text != "Maybe later"), "the tour question gone", s_Long);

        // The featured space is offered next, and put off too.
        await ana.WaitFor("Not now", s_Long);
        await Ask(ana, "frames", 30);
        await Point(ana, "right", new JsonObject { ["text"] = "Not now" });
        await ana.WaitFor(c => c.All(x => x.Text != "Not now"), "the offer gone", s_Long);

        // The card's title under the right ray, and the trigger.
        await Ask(ana, "frames", 30);
        var aimed = (await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["text"] = "Sunny Plaza" }))!;
        Assert.NotNull(aimed["right"]!["focus"]);
        await ana.Picture("02-card");
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        await ana.InRoom("plaza");

        // The HUD's bar hangs low ahead of the eye (a floating window's rectangle is in metres).
        await ana.WaitFor(c => c.Any(x => x.Name == "HUDVRWindow"), "the HUD", s_Long);
        await Ask(ana, "frames", 30);
        await ana.Picture("03-hud");
        var eye = Vector((await ana.Ask("headset"))!["eye"]);
        var clock = (await ana.Find(name: "clock"))
            .Single(c => c.Path.Contains("HUDVRWindow", StringComparison.Ordinal));
        Assert.InRange(eye.Y - (clock.Y + clock.Height / 2f), 0.2f, 0.6f);

        // The left menu button swaps the HUD for the room menu, with her name; again, and the HUD is back.
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "left", ["button"] = "menu" });
        await ana.WaitFor(c => c.Any(x => x.Name == "RoomMenuWindow") && c.All(x => x.Name != "HUDVRWindow"),
            "the room menu in place of the HUD", s_Long);
        await ana.WaitFor("ana", s_Long);
        await Ask(ana, "frames", 30);
        await ana.Picture("04-room-menu");
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "left", ["button"] = "menu" });
        await ana.WaitFor(c => c.Any(x => x.Name == "HUDVRWindow") && c.All(x => x.Name != "RoomMenuWindow"),
            "the HUD back", s_Long);
        await Ask(ana, "frames", 30);
        await ana.Picture("05-hud-again");
    }

    // The hand's ray on a floating control, and its trigger.
    private static async Task Point(Person person, string hand, JsonObject target)
    {
        target["hand"] = hand;
        await person.Ask("aim", target);
        await person.Ask("press-hand", new JsonObject { ["hand"] = hand });
    }

    private static Task<JsonNode?> Ask(Person person, string op, int frames) =>
        person.Ask(op, new JsonObject { ["count"] = frames });

    private static Vector3 Vector(JsonNode? node) =>
        new((float)node![0]!, (float)node[1]!, (float)node[2]!);
}
