using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Games;

/// <summary>
/// A campaign that starts while Ana is in the Game Court, where none ran when she came: the HUD's leaderboard
/// button appears as it starts, without a re-entry, and opens its leaderboard. The campaign's leaderboard rule
/// is broken (the text "{"): it warns once, the board opens with the window's defaults and the hoop game plays.
/// A ranking id without its campaign part is unknown to the server.
/// </summary>
[Trait("Set", "Main")]
public sealed class CampaignStartJourney
{
    private const string Space = "game-court";
    private const string Root = "Basketball_Tournament";
    private const string Child = "bbtlate";
    private const string Ranking = "Basketball_Tournament_Leaderboard";
    // The least lead the campaign's start gets over her entry into the court.
    private static readonly TimeSpan s_LeastLead = TimeSpan.FromSeconds(15);

    private static string Stamp(DateTime time) =>
        time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    private static void Execute(SqliteConnection db, string sql, params (string Name, object Value)[] values)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in values)
            command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    // Ends every seeded campaign that runs now, so that the court has none.
    private static void EndRunning(SqliteConnection db, DateTime now) =>
        Execute(db, "UPDATE campaigns SET start_time = @start, end_time = @end WHERE start_time <= @now;",
            ("@start", Stamp(now.AddDays(-2))), ("@end", Stamp(now.AddDays(-1))), ("@now", Stamp(now)));

    // A hoop campaign starting after the lead, with a leaderboard rule that is not JSON.
    private static DateTime WriteLateChild(SqliteConnection db, TimeSpan lead)
    {
        var start = DateTime.UtcNow + lead;
        var rule = new JsonObject
        {
            ["campaign_flag_auto"] = new JsonArray("PrevTurn_Score", "ThisTurn_Score", "Final_Score"),
            ["leaderboard_ui_option"] = "{",
        };
        Execute(db, "INSERT INTO campaigns(id, root_id, name, image, start_time, end_time, client_rule, flags) " +
            "VALUES (@id, @root, 'Late tournament', '', @start, @end, @rule, '{}');",
            ("@id", Child), ("@root", Root), ("@start", Stamp(start)), ("@end", Stamp(start.AddHours(1))),
            ("@rule", rule.ToJsonString()));
        Execute(db, "INSERT INTO campaign_rankings(campaign_id, ranking_id, name, desc, flag_ref) VALUES " +
            "(@id, @ranking, 'Late shooters', '', 'Final_Score');", ("@id", Child), ("@ranking", Ranking));
        return start;
    }

    private static Task<JsonNode?> Hud(Person person) => person.Ask("campaign-hud");

    [Fact]
    public async Task The_leaderboard_button_appears_as_a_campaign_starts_and_a_broken_rule_changes_nothing_else()
    {
        await using var journey = await Journey.StartAsync("campaign-start");
        using (var db = RoomPeople.Open(journey))
            EndRunning(db, DateTime.UtcNow);
        // She must be in the court before the campaign starts, and entering takes longer the busier the machine
        // is: the lead grows with the time her program took to reach Home, a measure of the same machine.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var lead = clock.Elapsed > s_LeastLead ? clock.Elapsed : s_LeastLead;
        DateTime start;
        using (var db = RoomPeople.Open(journey))
            start = WriteLateChild(db, lead);
        var state = await ana.Ask(new JoinSpaceCommand(Space, "spaces/arena"));
        Assert.True(state.Online, $"Ana is not in the online room: {state}");
        var hud = (await Hud(ana))!;
        Assert.True(DateTime.UtcNow < start,
            $"Ana took longer to enter than the campaign took to start ({lead.TotalSeconds:0} s after Home)");
        Assert.False((bool)hud["shown"]!, $"a leaderboard button with no campaign running: {hud.ToJsonString()}");
        // The picture shows the court itself, once the room's loading cover has faded from over it.
        await ana.WaitFor(c => c.All(x => x.Name != "SceneTransitionViewMobile"), "the room's cover gone",
            RoomPeople.Long);
        await ana.Picture("no-campaign");
        Assert.False((bool)(await Hud(ana))!["shown"]!, "the campaign started before its picture without one");

        // The button turns on by the program's own clock within 2 s of the start.
        hud = (await ana.AskUntil("campaign-hud", h => (bool)h!["shown"]!, "the leaderboard button",
            timeout: lead + TimeSpan.FromSeconds(20)))!;
        var shownAt = DateTime.Parse((string)hud["shownAt"]!, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal);
        var late = (shownAt - start).TotalSeconds;
        Assert.True(late is >= 0 and <= 2, $"the button came {late:0.00} s after the start: {hud.ToJsonString()}");
        Assert.Equal(Child + "_" + Ranking, (string?)hud["leaderboard"]);
        await ana.Picture("button");

        // Its leaderboard opens with nobody in it: the three top cells say so and the grid below stays empty.
        await ana.ClickNamed("LeaderboardButton");
        await ana.AskUntil("campaign-hud", h => (string?)h!["window"] == Child + "_" + Ranking,
            "the campaign's leaderboard", timeout: TimeSpan.FromSeconds(20));
        // The court's own board in the world shows its cells too: only the window's count here.
        await ana.WaitFor(c => c.Count(x => x.Text == "Nobody yet"
            && x.Path.StartsWith("GlobalWindowManager/LeaderboardWindow/", StringComparison.Ordinal)) == 3,
            "three empty top cells in the window", TimeSpan.FromSeconds(20));
        await ana.Picture("leaderboard");
        await ana.ClickNamed("Close");
        await ana.AskUntil("campaign-hud", h => h!["window"] is null, "the leaderboard closed",
            timeout: TimeSpan.FromSeconds(10));

        // The hoop game plays in the new campaign.
        await ThrowingGameJourney.Play(ana);
        Assert.Equal(1, await ThrowingGameJourney.Shoot(ana));
        await ana.Picture("game");

        var warnings = ana.Log.Where(l => l.Level == "Warning" && l.Message.Contains("leaderboard_ui_option"))
            .ToList();
        Assert.True(warnings.Count == 1, string.Join("\n", warnings));

        using var http = new HttpClient { BaseAddress = journey.Server };
        using var unknown = await http.GetAsync("/@/api/v3/campaign/ranking/BasketballTournamentLeaderboard");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);

        ana.ThrowIfErrors();
    }
}
