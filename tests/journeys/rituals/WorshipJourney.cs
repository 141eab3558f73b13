using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Rituals;

/// <summary>
/// Ana worships before the temple's statue: she taps it, bows three times by tilting her phone and reads the
/// scripture as it appears with its English subtitles while the worship sound plays; closing gives her the room
/// and its music back. In Chinese no subtitles play; closing before the bows are done, or with the back key
/// while the scripture appears, leaves as well.
/// </summary>
public sealed class WorshipJourney
{
    private const string Statue = "temple-worship-statue";
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(15);

    private static readonly string[] s_EnglishLines =
    [
        "The Bodhisattva of Compassion, deep in perfect wisdom,",
        "saw the five aggregates empty, and passed beyond all suffering.",
        "Shariputra, form is not other than emptiness,",
        "nor emptiness other than form: form is emptiness.",
        "So too are feeling, perception, will and mind.",
    ];

    private static Task<JsonNode?> Worship(Person person) => person.Ask("worship");

    private static Task TapStatue(Person person) =>
        MoonblockJourney.TapUntil(person, Statue, "worship", [], w => (string)w!["state"]! != "Disable",
            "the worship");

    private static Task<JsonNode?> Bowing(Person person) =>
        person.AskUntil("worship", w => (bool)w!["window"]! && (bool)w["worshipPanel"]! && (bool)w["focusCamera"]!,
            "the bowing hint over the statue", timeout: s_Long);

    private static async Task InTheRoom(Person person, string music)
    {
        var back = (await person.AskUntil("worship", w => (string)w!["state"]! == "Disable" && (bool)w["hud"]! &&
            (bool)w["mainCamera"]! && (int)w["cameras"]! == 1, "the room again", timeout: s_Long))!;
        Assert.Equal("AutoRotation", (string)back["orientation"]!);
        Assert.False((bool)back["focusCamera"]!);
        Assert.Equal(0, (int)back["bowEffects"]!);
        Assert.False((bool)back["statueEffect"]!);
        Assert.Equal(music, (string?)back["music"]);
        Assert.True((bool)(await person.Ask("shake-report"))!["detecting"]!, "the shake report stays off");
    }

    [Fact]
    public async Task Three_bows_begin_the_scripture_with_subtitles_and_closing_gives_the_room_and_music_back()
    {
        await using var journey = await Journey.StartAsync("worship");
        var ana = await MoonblockJourney.Joined(await LobbyPeople.AtHome(journey, "ana"));
        await ana.Ask(new AddPlayerCommand());
        await ana.AskUntil("worship", w => (string?)w!["music"] == "temple", "the temple's music", timeout: s_Long);

        await TapStatue(ana);
        await Bowing(ana);
        await ana.WaitFor("Bow three times", s_Long);
        Assert.False((bool)(await ana.Ask("shake-report"))!["detecting"]!, "a shake would open the report");
        await ana.Still("bow-hint");

        await ana.Ask("tilt", new JsonObject { ["bows"] = 2 });
        var two = (await Worship(ana))!;
        Assert.Equal(("WaitForStart", 2, 2), ((string)two["state"]!, (int)two["bows"]!, (int)two["bowEffects"]!));
        await ana.Picture("two-bows");

        // The third bow down and back up begins the worship at its turn up.
        await ana.Ask("tilt", new JsonObject { ["bows"] = 1 });
        var worshipping = (await ana.AskUntil("worship", w => (bool)w!["scripturePanel"]!, "the scripture",
            timeout: s_Long))!;
        Assert.Equal("Worshiping", (string)worshipping["state"]!);
        Assert.True((bool)worshipping["statueEffect"]! && (bool)worshipping["prayEffect"]!);
        Assert.False((bool)worshipping["closeShown"]!);
        Assert.Equal("worship", (string?)worshipping["music"]);
        await ana.Picture("scripture-appearing");

        var subtitled = (await ana.AskUntil("worship", w => (bool)w!["subtitlesShown"]!, "the subtitles",
            timeout: s_Long))!;
        Assert.Contains((string?)subtitled["subtitle"], s_EnglishLines);
        await ana.Picture("subtitles");
        // More bows after the worship began leave effects but begin nothing again.
        await ana.Ask("tilt", new JsonObject { ["bows"] = 1 });
        Assert.Equal("Worshiping", (string)(await Worship(ana))!["state"]!);

        // The reveal ends, the subtitles stop, and after the text has faded the close button shows.
        var done = (await ana.AskUntil("worship", w => (bool)w!["closeShown"]!, "the close button",
            timeout: TimeSpan.FromSeconds(40)))!;
        Assert.False((bool)done["scriptureShown"]!);
        Assert.False((bool)done["subtitlesShown"]!);
        await ana.Still("scripture-done");
        await ana.ClickNamed("ScriptureClose");
        await InTheRoom(ana, "temple");
        // The close-up's dimming fades off the room after the room is back.
        await ana.Still("room-again");
        ana.ThrowIfErrors();
    }

    [Fact]
    public async Task In_chinese_no_subtitles_play_and_closing_before_the_bows_leaves_too()
    {
        await using var journey = await Journey.StartAsync("worship-zh");
        var ana = await MoonblockJourney.Joined(await LobbyPeople.AtHome(journey, "ana"));
        await ana.Ask(new AddPlayerCommand());
        await ana.AskUntil("worship", w => (string?)w!["music"] == "temple", "the temple's music", timeout: s_Long);

        // Closed from the bowing hint: the worship never began, and the statue can be tapped again.
        await TapStatue(ana);
        await Bowing(ana);
        await ana.ClickNamed("WorshipClose");
        await InTheRoom(ana, "temple");

        await ana.Ask("language", new JsonObject { ["code"] = "zh-TW" });
        await TapStatue(ana);
        await Bowing(ana);
        await ana.Ask("tilt", new JsonObject { ["bows"] = 3 });
        await ana.AskUntil("worship", w => (bool)w!["scripturePanel"]!, "the scripture", timeout: s_Long);
        // Well past the subtitles' one-second delay, none has shown.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            await ana.Ask(new FramesCommand(5));
            Assert.False((bool)(await Worship(ana))!["subtitlesShown"]!, "a subtitle showed in zh-TW");
        }
        await ana.Picture("no-subtitles");
        // The back key during the reveal, before any close button shows, ends the worship as well.
        var writing = (await Worship(ana))!;
        Assert.True((bool)writing["writing"]! && !(bool)writing["closeShown"]!);
        await ana.Press("Escape");
        await InTheRoom(ana, "temple");
        ana.ThrowIfErrors();
    }
}
