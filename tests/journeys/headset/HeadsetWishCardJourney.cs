using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Rituals;

namespace Tivra.Journeys.Headset;

/// <summary>
/// Ana, on the headset in the temple, opens the bell's wish card with the ray and the trigger, then presses its
/// name field with the ray: the field is chosen and the cloud keyboard comes up for it, and the letters she
/// presses on it fill the name.
/// </summary>
public sealed class HeadsetWishCardJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task The_ray_chooses_the_cards_name_field_and_the_keyboard_types_her_name_into_it()
    {
        await using var journey = await Journey.StartAsync("headset/wish-card");
        var ana = await HeadsetPeople.InTheLobby(journey, "ana");
        await HeadsetPeople.PutOffTheOffers(ana);
        await MoonblockJourney.Joined(ana);
        await ana.AskUntil("temple-bell", b => (bool)b!["defined"]!, "the bell's first read of the room",
            timeout: s_Long);
        await ana.Ask(new FramesCommand(30));
        await Point(ana, new JsonObject { ["trigger"] = BellAndLanternsJourney.Bell });
        var card = (await ana.AskUntil("wish-card", c => (bool)c!["open"]! && (string?)c["name"] != "",
            "the wish card with her name", timeout: s_Long))!;
        Assert.False((bool)card["keyboard"]!, "the keyboard is up before a field was chosen");

        await Point(ana, new JsonObject { ["name"] = "NameField" });
        card = (await ana.AskUntil("wish-card", c => (bool)c!["keyboard"]! && (bool)c["nameFocused"]!,
            "the keyboard up for the name", timeout: s_Long))!;
        Assert.True((bool)card["nameSelected"]!);
        Assert.Equal("NameField", (string?)card["keyboardFor"]);
        // A look down takes in the keyboard beneath the card.
        await ana.Ask("head", new JsonObject { ["pitch"] = 12f });
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("01-name-chosen");

        // The card's clear button empties the name; the letters pressed on the keyboard fill it again.
        await Point(ana, new JsonObject { ["name"] = "ClearNameButton" });
        await ana.AskUntil("wish-card", c => (string?)c!["nameText"] == "", "the name cleared", timeout: s_Long);
        foreach (var key in (string[])["m", "e", "i"])
            await Point(ana, new JsonObject { ["text"] = key, ["under"] = "Keyboard" });
        card = (await ana.AskUntil("wish-card", c => (string?)c!["name"] == "mei", "the typed name in the card",
            timeout: s_Long))!;
        Assert.Equal("mei", (string?)card["nameText"]);
        Assert.True((bool)card["keyboard"]!, "the keyboard went away while she typed");
        await ana.Ask(new FramesCommand(10));
        await ana.Picture("02-name-typed");
        ana.ThrowIfErrors();
    }

    private static async Task Point(Person person, JsonObject target)
    {
        target["hand"] = "right";
        await person.Ask("aim", target);
        await person.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        await person.Ask(new FramesCommand(5));
    }
}
