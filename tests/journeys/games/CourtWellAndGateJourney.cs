using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Games;

/// <summary>
/// Two programs in the Game Court's garden, tapping as people do: Ana's wish drops into the well and her next tap
/// finds it resting for some ten minutes, while Ben's first wish counts for him; Ana lights the fuse post and its
/// bang comes three seconds later with a cheer over her that Ben sees; the guide post's OK opens its guide; the
/// market gate asks first, Cancel keeps her in the court and OK takes her to the Market Square, where Ben no longer
/// sees her in the court.
/// </summary>
public sealed class CourtWellAndGateJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(60);
    private const string Wish = "Your wish drops into the well. May it come true.";
    private const string Lit = "The fuse is lit. Stand back!";
    private const string Bang = "Bang! The firecracker goes off.";

    private static async Task Joined(Person person)
    {
        var state = (await person.Ask("join-space",
            new JsonObject { ["space"] = "game-court", ["scene"] = "spaces/arena" }))!;
        Assert.True((bool)state["online"]!, $"{person.Name} is not in the online room: {state.ToJsonString()}");
    }

    // Looks at the piece from a few metres off, as one who walked up to it, and taps it where the screen shows it.
    private static async Task TapPiece(Person person, Vector3 at, Vector3 from, string what)
    {
        await person.Ask("garden-view", new JsonObject
        {
            ["from"] = new JsonArray(from.X, from.Y, from.Z),
            ["at"] = new JsonArray(at.X, at.Y, at.Z),
        });
        await person.Ask(new FramesCommand(20));
        var point = (await person.Ask("screen-point",
            new JsonObject { ["world"] = new JsonArray(at.X, at.Y, at.Z) }))!;
        Assert.True((bool)point["onScreen"]!, $"{what} is not on {person.Name}'s screen: {point.ToJsonString()}");
        var spot = point["at"]!.AsArray();
        await person.ClickAt((float)spot[0]!, (float)spot[1]!);
    }

    private static Task<IReadOnlyList<string>> Toasted(Person person, Func<string, bool> line, string what) =>
        person.AskUntil(new ToastsCommand(), t => t.Any(line), what, timeout: s_Long);

    [Fact]
    public async Task A_wish_rests_the_well_for_its_wisher_alone_the_fuse_bangs_for_both_and_the_gate_asks_first()
    {
        await using var journey = await Journey.StartAsync("court-well-and-gate");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await Joined(ana);
        await Joined(ben);
        var anaId = await ana.SocialId();
        await ben.Sees(anaId);

        // The well: Ana's wish, then her second tap finds it resting, with the time left in words.
        var well = new Vector3(-9f, 0.6f, 10f);
        var nearWell = new Vector3(-6f, 2.2f, 6.5f);
        await TapPiece(ana, well, nearWell, "the well");
        await Toasted(ana, t => t == Wish, "her wish's toast");
        await ana.Picture("01-her-wish");
        // The wish is written to the server before the next tap reads it.
        await ana.Ask(new FramesCommand(60));
        await TapPiece(ana, well, nearWell, "the well");
        var toasts = await Toasted(ana, t => t.StartsWith("The well is resting.", StringComparison.Ordinal),
            "the well resting");
        var resting = toasts.First(t => t.StartsWith("The well is resting.", StringComparison.Ordinal));
        Assert.DoesNotContain("{", resting, StringComparison.Ordinal);
        // Some ten minutes less the seconds since the wish, in the short units ("9 m 54 s").
        Assert.Matches(@"wish in (9 m (\d{1,2} s)?|10 m ?)$", resting);
        await ana.Picture("02-the-well-rests");
        // Ben's first wish is his own: the well rests for Ana, not for him.
        await TapPiece(ben, well, nearWell, "the well");
        await Toasted(ben, t => t == Wish, "ben's wish's toast");

        // The fuse: lit at once, the bang some three seconds later, and the cheer over Ana on both screens.
        var fuse = new Vector3(6.5f, 0.5f, -10f);
        await TapPiece(ana, fuse, new Vector3(4f, 2f, -6.5f), "the fuse post");
        await Toasted(ana, t => t == Lit, "the fuse lit");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.DoesNotContain(Bang, await ana.Ask(new ToastsCommand()));
        await Toasted(ana, t => t == Bang, "the bang");
        Assert.True(clock.Elapsed > TimeSpan.FromSeconds(2),
            $"the fuse went off {clock.Elapsed.TotalSeconds:0.0} s after it was lit");
        foreach (var person in new[] { ana, ben })
            await person.AskUntil("effects-shown", e => e!.AsArray().Any(id => (string?)id == anaId),
                $"the cheer over Ana at {person.Name}", timeout: TimeSpan.FromSeconds(20));
        await ana.Picture("03-the-bang");

        // The guide post asks too, and OK opens its guide.
        const string Guide = "Would you like a short guide to the court?";
        const string Page = "Tap the posts and stones of the garden: each one does something of its own.";
        await TapPiece(ana, new Vector3(-4.6f, 0.7f, -13.5f), new Vector3(-4.6f, 2f, -10f), "the guide post");
        await ana.WaitFor(Guide, s_Long);
        await ana.Click("OK");
        await ana.WaitFor(Page, s_Long);
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("04-the-guide");
        await ana.Click("Start");
        await ana.WaitFor(c => c.All(x => x.Text != Page && x.Text != Guide), "the guide closed", s_Long);

        // The gate asks first; Cancel keeps her in the court, OK takes her to the market.
        var gate = new Vector3(7f, 0.8f, 13f);
        var nearGate = new Vector3(4.5f, 2f, 9.5f);
        await TapPiece(ana, gate, nearGate, "the market gate");
        await ana.WaitFor("Leave the court for the Market Square?", s_Long);
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("05-the-gate-asks");
        await ana.Click("Cancel");
        await ana.WaitFor(c => c.All(x => x.Text != "Leave the court for the Market Square?"), "the question gone");
        Assert.True((bool?)(await ana.Ask("room"))!["inRoom"] == true, "Cancel took her out of the court");
        await TapPiece(ana, gate, nearGate, "the market gate");
        await ana.WaitFor("Leave the court for the Market Square?", s_Long);
        await ana.Click("OK");
        // The court stays ready a moment after OK, until the change of scene takes it down.
        await ana.AskUntil("room", r => (string?)r!["place"] == "Assets/Scenes/Places/spaces/plaza.motor",
            "ana on her way to the Market Square", timeout: s_Long);
        await ana.InRoom("plaza");
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("06-in-the-market-square");
        await ben.AskUntil("players", list => list!.AsArray().All(p => (string?)p!["socialId"] != anaId),
            "ben to see Ana gone from the court", timeout: s_Long);
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
