using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Headset;

/// <summary>
/// The headset's road into a space: signed in by device code, the lobby floats the places window; the right ray on
/// a public card and the trigger enter the Sunny Plaza, where the HUD hangs low and the menu button swaps it for
/// the room menu and back; in the Game Court the ray on the court's plaque opens the plaque's object window.
/// </summary>
public sealed class HeadsetSpaceJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task The_right_ray_on_a_card_enters_a_space_where_the_HUD_the_menu_and_an_object_window_float()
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

        // Over in the Game Court, near its plaque, the right ray on it and the trigger: its object window floats.
        var court = (await ana.Ask("join-space",
            new JsonObject { ["space"] = "game-court", ["scene"] = "spaces/arena" }))!;
        Assert.True((bool)court["online"]!, $"not in the court's room: {court.ToJsonString()}");
        await ana.InRoom("arena");
        var plaque = Vector((await ana.Ask("aim", new JsonObject
        {
            ["hand"] = "right",
            ["node"] = "Plaque Post Trigger",
        }))!["at"]);
        await ana.Ask("walk", new JsonObject { ["to"] = new JsonArray(plaque.X, 0f, plaque.Z + 2.5f) });
        await ana.AskUntil("headset", s => Vector3.Distance(Vector(s!["eye"]) with { Y = 0f },
            plaque with { Y = 0f }) < 3.5f, "ana near the plaque", timeout: s_Long);
        await Ask(ana, "frames", 20);
        aimed = (await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["node"] = "Plaque Post Trigger" }))!;
        await ana.Picture("05-plaque");
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        await ana.WaitFor(c => c.Any(x => x.Name == "InteractableObjectWindow_VR"), "the plaque's window", s_Long);
        await Ask(ana, "frames", 30);
        await ana.Picture("06-object-window");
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
