/*
 * Drives the tournament altar through the running client and compares what its window reports with
 * the flag rows in the server's database. Each test starts its own journey, brings Ana into the
 * temple and taps the altar. The two playing tests then cast through CastSeeded, whose seeds fix
 * the answers, and wait on the window's state through Tournament. Flags opens the database
 * directly, so a score or life can be checked apart from what the client shows. The steps of a
 * test build on each other: lives, score and server state carry over from one cast to the next.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;
using static Tivra.Journeys.Rituals.MoonblockJourney;

namespace Tivra.Journeys.Rituals;

/// <summary>
/// Ana plays the temple's moon-block tournament (three lives a turn of a minute and a half, the best turn
/// counting): a favourable cast scores, a miss costs a life, and all of it is her flags on the server, so leaving
/// and coming back within the turn goes on where she was; the last life opens the turn-end window with the
/// server's scores and a leaderboard that lists her. A campaign without the tournament's rule says so at every tap.
/// </summary>
public sealed class MoonblockTournamentJourney
{
    private const string Altar = "temple-moonblock-tournament";

    /// <summary>
    /// Keys each flag by what follows the last colon of its stored name, so "a:b:Moonblock_Life"
    /// becomes "Moonblock_Life"; a name without a colon stays whole. Rows are not filtered by
    /// player, and a later row with the same ending overwrites an earlier one, so the result is
    /// only clear while a single person has tournament flags. A flag not yet stored is missing, not
    /// 0.
    /// </summary>
    private static Dictionary<string, int> Flags(Journey journey)
    {
        using var db = RoomPeople.Open(journey);
        using var command = db.CreateCommand();
        command.CommandText = "SELECT name, value FROM flags WHERE name LIKE '%Moonblock_%';";
        var flags = new Dictionary<string, int>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
            flags[reader.GetString(0).Split(':')[^1]] = reader.GetInt32(1);
        return flags;
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // Casts once with a seed and answers what the window read; "Cast again" readies the next pair. The last life's
    // cast ends the turn.
    private static async Task<string> CastSeeded(Person person, int seed, bool last = false)
    {
        // The seed has to be in place before the cast, as it decides the answer the test expects.
        await person.Ask("moonblock-seed", new JsonObject { ["seed"] = seed });
        // Counted before the cast, so that an answer left from an earlier cast can't be taken for
        // this one.
        var before = (await Moonblock(person, tournament: true))!["answers"]!.AsArray().Count;
        await Cast(person, tournament: true, mayEndTurn: last);
        var state = await person.AskUntil("moonblock", m => m!["answers"]!.AsArray().Count > before,
            "the cast's answer", arguments: new JsonObject { ["tournament"] = true });
        return (string)state!["answers"]!.AsArray()[^1]!;
    }

    /// <summary>
    /// Polls the tournament window's state until the condition holds, for up to ten seconds, and
    /// hands back the state that met it.
    /// </summary>
    private static Task<JsonNode?> Tournament(Person person, Func<JsonNode, bool> condition, string what) =>
        person.AskUntil("moonblock", m => condition(m!), what, arguments: new JsonObject { ["tournament"] = true },
            timeout: TimeSpan.FromSeconds(10));

    /// <summary>
    /// The turn runs 3 lives, Yes for 1 point, No to 2 lives, leave and return, No to 1 life,
    /// AskAgain to 0. AskAgain therefore costs a life just as No does, and the score stays 1 to the
    /// end.
    /// </summary>
    [Fact]
    public async Task Points_and_lives_live_on_the_server_across_a_visit_and_the_last_life_ends_the_turn()
    {
        await using var journey = await Journey.StartAsync("moonblock-tournament");
        var ana = await Joined(await LobbyPeople.AtHome(journey, "ana"));
        var me = await ana.Ask(new AddPlayerCommand());
        var anaName = me.Nickname!;

        await TapAltar(ana, Altar, tournament: true);
        await ana.WaitFor("Start", TimeSpan.FromSeconds(10));
        // Dialogs fade in and their shade fades out: the pictures once they have.
        await ana.Still("rules", frames: 10);
        await ana.Click("Start");
        await InCloseUp(ana, tournament: true);
        await Tournament(ana, m => (int)m["life"]! == 3 && (string?)m["time"] != "00:00:00", "three lives");
        await ana.Still("tournament-window");

        Assert.Equal("Yes", await CastSeeded(ana, TournamentSeeds.Yes));
        await Tournament(ana, m => (int)m["score"]! == 1, "the point");
        await ana.Click("Cast again");
        Assert.Equal("No", await CastSeeded(ana, TournamentSeeds.No));
        await Tournament(ana, m => (int)m["life"]! == 2, "a life lost");
        // The frames only pace the polling: their answer is ignored and the database is read
        // afresh each time. A flag not there yet counts as 0, so the wait goes on until 2 is
        // stored.
        await ana.AskUntil(new FramesCommand(), _ => Flags(journey).GetValueOrDefault("Moonblock_Life") == 2,
            "the life lost on the server");

        await ana.Click("Leave");
        // The altar can be tapped again only once play has ended and the room's bar is back.
        await Tournament(ana, m => !(bool)m["playing"]! && (bool)m["hud"]!, "the room again");
        await TapAltar(ana, Altar, tournament: true);
        var resumed = await Tournament(ana, m => (bool)m["window"]! && (int)m["life"]! == 2 && (int)m["score"]! == 1,
            "the turn going on with one point and two lives");
        await ana.Still("resumed");
        Assert.Equal(1, (int)resumed!["score"]!);

        // No "Cast again" is needed here, though the last cast before leaving was a miss: the
        // window opened anew has a pair ready.
        Assert.Equal("No", await CastSeeded(ana, TournamentSeeds.No));
        await ana.Click("Cast again");
        // One life is left, so this cast must be allowed to end the turn.
        Assert.Equal("AskAgain", await CastSeeded(ana, TournamentSeeds.AskAgain, last: true));
        var ended = await Tournament(ana, m => (bool)m["turnEnd"]!, "the turn-end window");
        var flags = Flags(journey);
        Assert.Equal(0, flags["Moonblock_Life"]);
        Assert.Equal(1, flags["Moonblock_ThisTurn_Score"]);
        Assert.Equal(1, flags["Moonblock_Final_Score"]);
        // Two texts of "1" are needed, since the turn's score and the best score are both 1 and
        // one alone would leave the other unchecked.
        await ana.WaitFor(c => c.Count(x => x.Text == "1") >= 2, "the turn's and the best score",
            Person.DefaultTimeout);
        // The window reads its three scores one after the other: its picture once the best has come, where it
        // showed the turn's point over a best score of 0.
        await ana.Picture("turn-end");

        await ana.Click("ShowLeaderboard");
        await ana.WaitFor(c => c.Any(x => x.Text == anaName), "Ana on the leaderboard", TimeSpan.FromSeconds(20));
        await ana.Picture("leaderboard");
        Assert.NotNull(ended);
        ana.ThrowIfErrors();
    }

    /// <summary>
    /// The cast is answered even without the server; it is the point that needs storing. The same
    /// seed gives Yes both times, so the score goes back to 0 and then reaches 1, not 2.
    /// </summary>
    [Fact]
    public async Task A_point_cast_while_the_server_is_down_is_taken_back_and_said_and_the_next_one_counts()
    {
        await using var journey = await Journey.StartAsync("moonblock-server-down");
        var ana = await Joined(await LobbyPeople.AtHome(journey, "ana"));
        await ana.Ask(new AddPlayerCommand());
        await TapAltar(ana, Altar, tournament: true);
        await ana.WaitFor("Start", TimeSpan.FromSeconds(10));
        await ana.Click("Start");
        await InCloseUp(ana, tournament: true);
        await Tournament(ana, m => (int)m["life"]! == 3 && (string?)m["time"] != "00:00:00", "three lives");

        await journey.KillServerAsync();
        Assert.Equal("Yes", await CastSeeded(ana, TournamentSeeds.Yes));
        const string NotStored = "Couldn't update. Check your connection and try again.";
        // Waited for before the score is read: the score was 0 before the cast too, so a check for
        // 0 alone could pass before the point was refused.
        await ana.AskUntil(new ToastsCommand(), t => t.Any(x => x == NotStored), "the point not stored",
            timeout: TimeSpan.FromSeconds(30));
        var down = await Tournament(ana, m => (int)m["score"]! == 0, "the point taken back");
        await ana.Picture("point-not-stored");

        await journey.RestartServerAsync();
        await ana.Click("Cast again");
        Assert.Equal("Yes", await CastSeeded(ana, TournamentSeeds.Yes));
        await Tournament(ana, m => (int)m["score"]! == 1, "the point after the restart");
        await ana.AskUntil(new FramesCommand(), _ => Flags(journey).GetValueOrDefault("Moonblock_ThisTurn_Score") == 1,
            "the point on the server");
        Assert.NotNull(down);
        ana.ThrowIfErrors();
    }

    [Fact]
    public async Task A_campaign_without_the_tournament_rule_says_something_went_wrong_at_every_tap()
    {
        await using var journey = await Journey.StartAsync("moonblock-no-rule");
        journey.ExpectError("The campaign has no tournament rule");
        // The rule is emptied before Ana arrives, and the connection is closed again by the end of
        // the block.
        using (var db = RoomPeople.Open(journey))
            Execute(db, "UPDATE campaigns SET client_rule = '{}' WHERE root_id = 'Moonblock_Tournament';");
        var ana = await Joined(await LobbyPeople.AtHome(journey, "ana"));
        await ana.Ask(new AddPlayerCommand());
        var at = (await ana.Ask("trigger-at", new JsonObject { ["uid"] = Altar }))!.AsArray();
        // Worked out once and used for both taps, which holds as long as nothing moves the camera
        // between them.
        var point = (await ana.Ask(new ScreenPointCommand([(float)at[0]!, (float)at[1]!, (float)at[2]!]))).At;
        const string Wrong = "Something went wrong. Please try again.";
        for (var tap = 1; tap <= 2; tap++)
        {
            await ana.ClickAt(point[0], point[1]);
            // The second tap needs two such toasts in the list, so the first tap's toast can't
            // pass for it.
            await ana.AskUntil(new ToastsCommand(), t => t.Count(x => x == Wrong) >= tap,
                $"the toast of tap {tap}", timeout: TimeSpan.FromSeconds(10));
            // Waiting here keeps the next tap from falling while the last one is still being
            // prepared.
            var state = await Tournament(ana, m => !(bool)m["preparing"]!, "the guard let go");
            Assert.False((bool)state!["playing"]!);
        }
        await ana.Picture("no-rule");
        ana.ThrowIfErrors();
    }
}
