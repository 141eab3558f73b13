using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Games;

/// <summary>
/// Two programs in the Game Court: Ana strikes the gong; Ben arrives 12 s into the run and counts down with her;
/// his own strike is refused while Ana holds the contest; he plays the tap game at the pillar and wins; after the
/// run Ana sees the leaderboard, and Ben, with Ana still there, can start the next contest.
/// </summary>
public sealed class GongContestJourney
{
    private const string Space = "game-court";
    private const string Gong = "court-gong";
    private const string Pillar = "court-tap-pillar";

    private static async Task Joined(Person person)
    {
        var state = await person.Ask(new JoinSpaceCommand(Space, "spaces/arena"));
        Assert.True(state.Online, $"{person.Name} is not in the online room: {state}");
    }

    private static async Task TapTrigger(Person person, string uid)
    {
        var v = (await person.Ask("trigger-at", new JsonObject { ["uid"] = uid }))!.AsArray();
        var world = new Vector3((float)v[0]!, (float)v[1]! + 0.2f, (float)v[2]!);
        var point = await person.Ask(new ScreenPointCommand([world.X, world.Y, world.Z]));
        Assert.True(point.OnScreen, $"{uid} is not on {person.Name}'s screen: {point}");
        var at = point.At;
        await person.ClickAt(at[0], at[1]);
    }

    private static Task<JsonNode?> Contest(Person person) => person.Ask("contest");

    private static Task<JsonNode?> ContestUntil(Person person, Func<JsonNode?, bool> condition, string what,
        int seconds = 30) =>
        person.AskUntil("contest", condition, what, timeout: TimeSpan.FromSeconds(seconds));

    // "mm:ss" as seconds.
    private static int Seconds(JsonNode? text)
    {
        var parts = ((string)text!).Split(':');
        return int.Parse(parts[0]) * 60 + int.Parse(parts[1]);
    }

    private static DateTime At(JsonNode state) => DateTime.Parse((string)state["at"]!,
        System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);

    private static async Task<List<string>> Toasts(Person person) =>
        [.. await person.Ask(new ToastsCommand())];

    [Fact]
    public async Task A_late_arrival_counts_down_with_the_starter_plays_the_tap_game_and_starts_the_next_contest()
    {
        await using var journey = await Journey.StartAsync("gong-contest");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await Joined(ana);
        var anaId = (await ana.Ask(new AddPlayerCommand())).SocialId!;
        await ana.Ask(new FramesCommand(30));

        await TapTrigger(ana, Gong);
        await ContestUntil(ana, c => (string?)c!["phase"] == "Countdown", "Ana's countdown");
        Assert.Equal(anaId, (string?)(await Contest(ana))!["owner"]);
        // The count fades in: its picture a moment on, as it counts.
        await ana.Ask(new FramesCommand(10));
        await ana.Picture("countdown");

        // Ben arrives 12 s into the run: 7 s into the contest phase.
        await ContestUntil(ana, c => (double)c!["secondsLeft"]! <= 68 - 12, "twelve seconds into the run");
        await Joined(ben);
        var benState = await ContestUntil(ben, c => (string?)c!["phase"] == "Contest" && c["hudCountdown"] is not null,
            "Ben's HUD countdown");
        var anaState = await Contest(ana);
        benState = await Contest(ben);
        // The two samples are a round trip or more apart: Ana's count is carried to the moment of Ben's.
        var between = (At(benState!) - At(anaState!)).TotalSeconds;
        // The counts are compared, not their texts: a text is whole seconds and as old as the last frame, which
        // under load after a room's entry can be a second.
        var (anaLeft, benLeft) = ((double)anaState!["hudSecondsLeft"]!, (double)benState!["hudSecondsLeft"]!);
        Assert.True(Math.Abs(anaLeft - between - benLeft) <= 1,
            $"the countdowns are apart: {anaState.ToJsonString()} and {benState.ToJsonString()}");
        // Ben's countdown is the contest phase's time left by Ana's end time: the run's end less the closing.
        Assert.True(Math.Abs(benLeft - ((double)benState["secondsLeft"]! - 3)) <= 1, benState.ToJsonString());
        // The text shows the count in whole seconds, a frame late at most.
        Assert.Equal(Math.Ceiling(benLeft), Seconds(benState["hudCountdown"]), 1.0);
        Assert.True((bool)benState["pillar"]!, "the pillar stands during the contest");

        // Ben may have arrived on Ana's spot before his program knew of her: he steps aside once her place comes, his
        // view with him, and a step between finding the pillar on his screen and tapping it takes the pillar away.
        await ben.StandsBeside(ana);
        await TapTrigger(ben, Gong);
        await ben.AskUntil(new ToastsCommand(), t => t.Any(x => x == "Game on!"), "Ben's in-contest toast");
        Assert.Equal(anaId, (string?)(await Contest(ben))!["owner"]);

        // Ben plays: thirty taps on the close-up, away from the HUD's leave button.
        await TapTrigger(ben, Pillar);
        var hud = await ContestUntil(ben, c => (string?)c!["window"] == "MiniTapGameWindow_Mobile"
            && (string?)c["taps"] == "0 / 30", "the tap game's HUD");
        Assert.NotNull(hud!["tapContestCountdown"]);
        var screen = await ben.Ask(new ScreenCommand());
        var (x, y) = ((float)screen.Width / 2, (float)screen.Height * 0.55f);
        var hits = await ben.Ask("ui-hits", new JsonObject { ["at"] = new JsonArray(x, y) });
        Assert.True(hits!.AsArray().Count == 0, $"the close-up's middle takes presses: {hits.ToJsonString()}");
        for (var i = 0; i < 12; i++)
            await ben.ClickAt(x, y);
        await ContestUntil(ben, c => (string?)c!["taps"] == "12 / 30", "twelve taps counted");
        await ben.Picture("tap-game");
        for (var i = 12; i < 30; i++)
            await ben.ClickAt(x, y);
        await ContestUntil(ben, c => (string?)c!["tapResult"] == "You did it!", "Ben's win");
        await ben.Picture("tap-win");
        await ContestUntil(ben, c => (string?)c!["tapState"] == "WaitForClick" &&
            (string?)c["window"] == "RoomHUDWindow",
            "Ben back in the room", seconds: 15);

        // The run ends: Ana, on the room HUD, sees the contest's leaderboard and releases the contest.
        await ContestUntil(ana, c => (bool)c!["leaderboard"]!, "Ana's leaderboard", seconds: 60);
        await ana.Ask(new FramesCommand(30));
        await ana.Picture("leaderboard");
        await ContestUntil(ben, c => (string?)c!["owner"] == "" && c["phase"] is null, "the release at Ben's",
            seconds: 20);
        Assert.Contains("Time's up!", await Toasts(ana));

        // Ben was on the room HUD at the end too: he closes his leaderboard and strikes the gong.
        await ContestUntil(ben, c => (bool)c!["leaderboard"]!, "Ben's leaderboard");
        await ben.Click("Close");
        await ContestUntil(ben, c => (string?)c!["window"] == "RoomHUDWindow", "Ben back on the room HUD");
        await TapTrigger(ben, Gong);
        await ContestUntil(ben, c => (string?)c!["phase"] == "Countdown" && (string?)c["owner"] != anaId,
            "Ben's own contest");
        await ContestUntil(ana, c => (string?)c!["phase"] == "Countdown", "Ana following Ben's contest");
        await ben.Ask(new FramesCommand(10));
        await ben.Picture("next-contest");

        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
