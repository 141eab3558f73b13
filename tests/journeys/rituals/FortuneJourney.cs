using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Rituals;

/// <summary>
/// Ana draws a fortune stick at the temple: she rocks the box by tilting her phone and shakes it to draw, casts
/// the moon blocks three times to confirm the stick, reads its poem and its explanation and saves the poem's
/// picture; with a first cast of no she draws again. The second box shows its poem at once.
/// </summary>
public sealed class FortuneJourney
{
    private const string Box = "temple-fortune-box";
    private const string PoemBox = "temple-poem-box";
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(15);

    private static Task<JsonNode?> Fortune(Person person, bool confirm = true) =>
        person.Ask("fortune", new JsonObject { ["confirm"] = confirm });

    // On the altar's mat, before the table of the boxes: from the arrival point a stone lantern can stand between.
    private static readonly System.Numerics.Vector3 s_OnTheMat = new(-3.6f, 0f, 3f);

    // Taps the box from the altar's mat until its close-up starts.
    private static Task TapBox(Person person, string box, bool confirm = true) =>
        MoonblockJourney.TapUntil(person, box, "fortune", new JsonObject { ["confirm"] = confirm },
            f => (bool)f!["playing"]!, "the box of sticks", from: s_OnTheMat);

    // Rocks the box both ways, then shakes until a stick rises.
    private static async Task Draw(Person person, string picture, bool confirm = true)
    {
        await person.Ask("tilt", new JsonObject
        {
            ["steps"] = new JsonArray(
                new JsonObject { ["z"] = 1.5f, ["frames"] = 12 }, new JsonObject { ["z"] = -1.5f, ["frames"] = 24 },
                new JsonObject { ["x"] = 1f, ["frames"] = 10 }),
        });
        await person.Picture(picture + "-rocked");
        await person.Shake(frames: 2);
        await person.AskUntil("fortune", f => (bool)f!["stickRaised"]!, "a stick rising",
            arguments: new JsonObject { ["confirm"] = confirm }, timeout: TimeSpan.FromSeconds(5));
        await person.Ask(new FramesCommand(30));
        await person.Picture(picture + "-stick");
    }

    // One cast at the fortune altar with a seed the headless casts list: shakes, waits for the answer.
    private static async Task<string> Cast(Person person, int seed, string picture)
    {
        var before = (await MoonblockJourney.InCloseUp(person, fortune: true))!["answers"]!.AsArray().Count;
        await person.Ask("moonblock-seed", new JsonObject { ["seed"] = seed });
        await person.Shake(frames: 2);
        var rested = (await person.AskUntil("moonblock", m => m!["answers"]!.AsArray().Count > before,
            "the answer", timeout: s_Long, arguments: new JsonObject { ["fortune"] = true }))!;
        await person.Ask(new FramesCommand(20));
        await person.Picture(picture);
        return (string)rested["answers"]!.AsArray()[^1]!;
    }

    private static async Task Drawn(Person person, string stickTitle)
    {
        await person.WaitFor("Cast the blocks", s_Long);
        await person.WaitFor(stickTitle, s_Long);
    }

    [Fact]
    public async Task Three_agreeing_casts_confirm_the_stick_its_poem_is_explained_and_saved()
    {
        await using var journey = await Journey.StartAsync("fortune");
        var ana = await MoonblockJourney.Joined(await LobbyPeople.AtHome(journey, "ana"));
        await ana.Ask(new AddPlayerCommand());
        await ana.Picture("temple");

        await TapBox(ana, Box);
        await ana.WaitFor("Start", s_Long);
        // The intro fades in over the box: its picture once it has.
        await ana.Still("intro", frames: 10);
        await ana.Click("Start");
        await Draw(ana, "draw");
        var drawn = await ana.AskUntil("fortune", f => f!["resultPoem"] is not null, "the drawn stick kept",
            timeout: s_Long);
        var number = (int)drawn!["resultPoem"]!;
        await Drawn(ana, $"Stick No. {number}");
        await ana.Picture("to-the-blocks");
        await ana.Click("Cast the blocks");

        // Three yeses: the window counts the agreeing casts. (A block on its rim counts too, but a rim cast hangs
        // on the frame timing of the program, so no seed replays it reliably here; the headless tests count it.)
        Assert.Equal("Yes", await Cast(ana, FortuneSeeds.Yes, "cast-1"));
        Assert.Equal(1, (int)(await Fortune(ana))!["score"]!);
        await ana.Click("Cast again");
        Assert.Equal("Yes", await Cast(ana, FortuneSeeds.Yes, "cast-2"));
        await ana.Click("Cast again");
        Assert.Equal("Yes", await Cast(ana, FortuneSeeds.Yes, "cast-3"));
        await ana.WaitFor("The gods agree! This is your fortune.", s_Long);
        await ana.WaitFor($"Stick No. {number}", s_Long);
        await ana.Picture("congratulations");
        await ana.Click("Meaning");

        var poem = await ana.AskUntil("fortune", f => (bool)f!["window"]! && (bool)f["result"]! &&
            (bool)f["explanationCamera"]!, "the poem's window", timeout: s_Long);
        Assert.Equal(number, (int)poem!["poem"]!);
        Assert.Equal($"No. {number}", (string)poem["stickNum"]!);
        Assert.False(string.IsNullOrEmpty((string?)poem["reading"]), "the first reading is empty");
        await ana.Still("poem");

        await ana.ClickNamed("ShowExplanation");
        var open = await ana.AskUntil("fortune", f => (bool)f!["explanation"]! && !(bool)f["buttons"]! &&
            (float)f["cardScale"]! < 0.75f, "the explanation open, the card shrunk", timeout: s_Long);
        await ana.Still("explanation");
        // Dragged down past its small height, the sheet closes.
        var sheet = (await ana.Find(name: "Explanation")).First(c => c.Width > 0);
        var x = sheet.X + sheet.Width / 2;
        await ana.Drag((x, sheet.Y + sheet.Height - 10), (x, 2f), steps: 12);
        await ana.AskUntil("fortune", f => !(bool)f!["explanation"]! && (bool)f["buttons"]! &&
            (float)f["cardScale"]! > 0.79f, "the explanation dragged shut", timeout: s_Long);

        var album = Path.Combine(journey.PeopleData, "profiles", "ana", "Pictures", "Tivra");
        await ana.ClickNamed("SavePoem");
        await ana.WaitFor("Photo saved", s_Long);
        var saved = Assert.Single(Directory.GetFiles(album, "*.png"));
        Assert.Matches(@"^luckybox_poem_image_\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}\.png$", Path.GetFileName(saved));
        Assert.True(new FileInfo(saved).Length > 1000, "the saved poem picture is empty");

        await ana.ClickNamed("Leave", "SignResultWindow_Mobile");
        var back = await ana.AskUntil("fortune", f => !(bool)f!["playing"]! && !(bool)f["ritual"]! &&
            (bool)f["mainCamera"]! && (bool)f["hud"]! && (int)f["cameras"]! == 1, "the room again",
            timeout: s_Long);
        Assert.Null(back!["resultPoem"]);
        Assert.Equal("AutoRotation", (string)back["orientation"]!);
        // The window's shade fades from over the room: its picture once it has.
        await ana.Still("room-again");
        ana.ThrowIfErrors();
    }

    [Fact]
    public async Task A_cast_of_no_offers_a_new_draw_and_the_second_box_shows_its_poem_at_once()
    {
        await using var journey = await Journey.StartAsync("fortune-no");
        var ana = await MoonblockJourney.Joined(await LobbyPeople.AtHome(journey, "ana"));
        await ana.Ask(new AddPlayerCommand());

        await TapBox(ana, Box);
        await ana.WaitFor("Start", s_Long);
        await ana.Click("Start");
        await Draw(ana, "draw");
        var first = (int)(await ana.AskUntil("fortune", f => f!["resultPoem"] is not null, "the drawn stick",
            timeout: s_Long))!["resultPoem"]!;
        await Drawn(ana, $"Stick No. {first}");
        await ana.Click("Cast the blocks");
        Assert.Equal("No", await Cast(ana, FortuneSeeds.No, "cast-no"));
        await ana.WaitFor("The answer is no. Draw another stick.", s_Long);
        await ana.Picture("no-redraw");
        await ana.Click("Draw again");
        // The box opens again with its intro; the old stick waits until a new one replaces it.
        await ana.WaitFor("Start", s_Long);
        var again = (await ana.AskUntil("fortune", f => (bool)f!["playing"]! && (bool)f["window"]! &&
            (bool)f["hint"]!, "the box again", timeout: s_Long))!;
        Assert.Equal(first, (int)again["resultPoem"]!);
        await ana.Picture("box-again");
        await ana.Click("Start");
        // The answered intro fades out over the box and takes taps until it has gone, as every dialog does.
        await ana.WaitFor(c => c.All(x => x.Text != "Start"), "the intro gone", s_Long);
        await ana.ClickNamed("Leave", "SignResultWindow_Mobile");
        await ana.AskUntil("fortune", f => !(bool)f!["playing"]! && !(bool)f["ritual"]! && (bool)f["hud"]! &&
            (int)f["cameras"]! == 1, "the room after leaving the box", timeout: s_Long);

        await TapBox(ana, PoemBox, confirm: false);
        await Draw(ana, "poem-box", confirm: false);
        var shown = await ana.AskUntil("fortune", f => (bool)f!["result"]! && f["poem"] is not null,
            "the poem at once", arguments: new JsonObject { ["confirm"] = false }, timeout: s_Long);
        Assert.StartsWith("No. ", (string)shown!["stickNum"]!);
        await ana.Still("poem-at-once");
        await ana.ClickNamed("Leave", "SignResultWindow_Mobile");
        await ana.AskUntil("fortune", f => !(bool)f!["playing"]! && (bool)f["hud"]! && (int)f["cameras"]! == 1,
            "the room again", arguments: new JsonObject { ["confirm"] = false }, timeout: s_Long);
        ana.ThrowIfErrors();
    }
}
