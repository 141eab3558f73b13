using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Games;

/// <summary>
/// Ana shoots hoops in the Game Court by real swipes: one point a basket for the first twenty seconds, two after
/// the stage changes; the score panel shows her turn and her best as the server holds them, the leaderboard puts
/// her first, and a worse second game keeps the best. Ben, in the same room, sees the effect over her on a basket.
/// </summary>
[Trait("Set", "Main")]
public sealed class ThrowingGameJourney
{
    private const string Space = "game-court";
    private const string Hoop = "court-hoop";
    private static readonly TimeSpan s_Turn = TimeSpan.FromSeconds(60);

    private static async Task<Person> Joined(Person person)
    {
        var state = await person.Ask(new JoinSpaceCommand(Space, "spaces/arena"));
        Assert.True(state.Online, $"{person.Name} is not in the online room: {state}");
        return person;
    }

    private static Task<JsonNode?> Game(Person person) => person.Ask("throwing");

    private static async Task TapHoop(Person person)
    {
        var at = (await person.Ask("trigger-at", new JsonObject { ["uid"] = Hoop }))!.AsArray();
        var point = await person.Ask(new ScreenPointCommand([(float)at[0]!, (float)at[1]!, (float)at[2]!]));
        Assert.True(point.OnScreen, $"the hoop is not on {person.Name}'s screen: {point}");
        var xy = point.At;
        await person.ClickAt(xy[0], xy[1]);
    }

    // Taps the hoop, answers the rules when they show, and waits for the HUD of the close-up.
    // A tap while the room's camera is still coming back from a close-up may miss: tap again then.
    internal static async Task Play(Person person)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var tapped = TimeSpan.FromSeconds(-10);
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            var game = (await Game(person))!;
            var rules = (await person.Find(text: "Let's play")).Count > 0;
            // The rules close before the first swipe: a press on their closing window would be theirs.
            if ((bool)game["hud"]! && !rules)
                return;
            if ((string?)game["state"] == "WaitForClick" && clock.Elapsed - tapped > TimeSpan.FromSeconds(4))
            {
                await TapHoop(person);
                tapped = clock.Elapsed;
            }
            if (rules)
                await person.Click("Let's play");
            await person.Ask(new FramesCommand(10));
        }
        Assert.Fail($"the throwing game's HUD did not open for {person.Name}: {(await Game(person))!.ToJsonString()}");
    }

    // One upward swipe from the ready ball, then the basket it makes.
    internal static async Task<int> Shoot(Person person)
    {
        await person.AskUntil("throwing", g => (bool)g!["ready"]!, "a ball ready", timeout: TimeSpan.FromSeconds(5));
        var before = (int)(await Game(person))!["score"]!;
        var points = (await person.Ask("throw-points", new JsonObject { ["length"] = 0.93f }))!;
        Assert.True((bool)points["onScreen"]!, $"the swipe is off the screen: {points.ToJsonString()}");
        var from = points["from"]!.AsArray();
        var to = points["to"]!.AsArray();
        await person.Drag(((float)from[0]!, (float)from[1]!), ((float)to[0]!, (float)to[1]!), steps: 6);
        var after = await person.AskUntil("throwing", g => (int)g!["score"]! > before, "the basket",
            timeout: TimeSpan.FromSeconds(6));
        return (int)after!["score"]! - before;
    }

    // The panel shows at the turn's end and fills in the scores as it reads them back from the server.
    private static async Task<JsonNode> Panel(Person person, string thisTurn, string best) =>
        (await person.AskUntil("throwing", g => (bool)g!["panel"]! && (string?)g["thisTurn"] == thisTurn &&
            (string?)g["best"] == best, $"the score panel with {thisTurn} and {best}", timeout: s_Turn))!;

    [Fact]
    public async Task Baskets_score_by_their_stage_the_panel_shows_the_servers_scores_and_a_worse_game_keeps_the_best()
    {
        await using var journey = await Journey.StartAsync("throwing-game");
        var ana = await Joined(await LobbyPeople.AtHome(journey, "ana"));
        var ben = await Joined(await LobbyPeople.AtHome(journey, "ben"));
        var me = await ana.Ask(new AddPlayerCommand());
        var anaId = me.SocialId!;
        var anaName = me.Nickname!;
        await ben.Ask(new AddPlayerCommand());
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("court");
        await ana.Ask("throwing-watch");

        await Play(ana);
        await ana.Picture("close-up");
        Assert.Equal(1, await Shoot(ana));
        var shown = await ben.AskUntil("effects-shown", e => e!.AsArray().Any(id => (string?)id == anaId),
            "the get-point effect over Ana at Ben", timeout: TimeSpan.FromSeconds(10));
        await ben.Picture("get-point-over-ana");
        Assert.Equal(1, await Shoot(ana));
        await ana.AskUntil("throwing", g => (int)g!["tick"]! is >= 0 and <= 9, "the second stage", timeout: s_Turn);
        Assert.Equal(2, await Shoot(ana));
        await ana.Picture("second-stage");

        var panel = await Panel(ana, "4", "4");
        var baskets = panel["baskets"]!.AsArray().Select(b => ((int)b!["points"]!, (int)b["tick"]!)).ToArray();
        Assert.Equal(3, baskets.Length);
        Assert.All(baskets, b => Assert.Equal(b.Item2 > 10 ? 1 : 2, b.Item1));
        await ana.Picture("score-panel");

        await ana.Click("Leaderboard");
        await ana.WaitFor(c => c.Any(x => x.Text == anaName) && c.Any(x => x.Text == "1"), "Ana first on the board",
            TimeSpan.FromSeconds(20));
        var cells = await ana.Find(text: anaName);
        var rank = (await ana.Find(text: "1")).OrderBy(c => MathF.Abs(c.Y - cells[0].Y)).First();
        Assert.InRange(MathF.Abs(rank.Y - cells[0].Y), 0f, 20f);
        await ana.Picture("leaderboard");
        await ana.ClickNamed("Close");
        await ana.AskUntil("throwing", g => (string?)g!["state"] == "WaitForClick", "the game back at the hoop",
            timeout: TimeSpan.FromSeconds(10));

        // A worse second game: one basket. The turn's score is its own, the best stays.
        await ana.Ask("throwing-watch");
        await Play(ana);
        Assert.Equal(1, await Shoot(ana));
        await Panel(ana, "1", "4");
        await ana.Picture("second-game");

        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
        Assert.NotNull(shown);
    }
}
