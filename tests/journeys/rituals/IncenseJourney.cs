using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Rituals;

/// <summary>
/// Ana offers incense at the temple's burner: she taps it, reads how to bow, bows three times with her phone and
/// watches the stick glide into the ash and sink; the finish button gives her the room back, and a shake opens
/// the problem report again afterwards.
/// </summary>
public sealed class IncenseJourney
{
    private const string Burner = "temple-incense-burner";
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(15);

    [Fact]
    public async Task Three_bows_put_the_stick_in_the_burner_and_finish_gives_the_room_back()
    {
        await using var journey = await Journey.StartAsync("incense");
        var ana = await MoonblockJourney.Joined(await LobbyPeople.AtHome(journey, "ana"));
        await ana.Ask(new AddPlayerCommand());
        // Off the way to the hall, so her own back does not hide the burner.
        await MoonblockJourney.TapUntil(ana, Burner, "incense", [], i => (bool)i!["window"]!, "the offering",
            from: new System.Numerics.Vector3(-1.6f, 0f, -3f));
        var open = (await ana.AskUntil("incense", i => (bool)i!["camera"]! && (bool)i["handShown"]!,
            "the hand with the stick", timeout: s_Long))!;
        Assert.True((bool)open["instructions"]! && !(bool)open["finish"]! && (bool)open["culling"]!);
        Assert.Equal("Portrait", (string)open["orientation"]!);
        Assert.False((bool)(await ana.Ask("shake-report"))!["detecting"]!, "a shake would open the report");
        await ana.WaitFor("Offer incense", s_Long);
        await ana.Still("instructions");

        await ana.Ask("tilt", new JsonObject { ["bows"] = 1 });
        var bowed = (await ana.Ask("incense"))!;
        Assert.Equal(1, (int)bowed["bows"]!);
        Assert.False((bool)bowed["window"]!, "the first bow hides the instructions");
        await ana.Picture("first-bow");
        await ana.Ask("tilt", new JsonObject { ["bows"] = 2 });
        await ana.Picture("gliding");
        var inserted = (await ana.AskUntil("incense", i => (bool)i!["inserted"]! && (bool)i["window"]!,
            "the stick in the burner and the window again", timeout: s_Long))!;
        Assert.Equal(3, (int)inserted["bows"]!);
        Assert.True((bool)inserted["finish"]! && !(bool)inserted["instructions"]!);
        Assert.False((bool)inserted["handShown"]!);
        Assert.True((float)inserted["stickToPoint"]! > 0.04f, "the stick did not sink");
        // Bows after the stick is in count no more.
        await ana.Ask("tilt", new JsonObject { ["bows"] = 1 });
        Assert.Equal(3, (int)(await ana.Ask("incense"))!["bows"]!);
        await ana.Still("inserted");

        await ana.ClickNamed("IncenseFinish");
        var back = (await ana.AskUntil("incense", i => !(bool)i!["camera"]! && (bool)i["hud"]! &&
            (bool)i["mainCamera"]!, "the room again", timeout: s_Long))!;
        Assert.False((bool)back["culling"]!);
        Assert.Equal("AutoRotation", (string)back["orientation"]!);
        // The window's shade fades from over the room: its picture once it has.
        await ana.Still("room-again");
        await ana.Shake();
        await ana.AskUntil("shake-report", r => (bool)r!["prompt"]!, "the report prompt after a shake",
            timeout: s_Long);
        ana.ThrowIfErrors();
    }
}
