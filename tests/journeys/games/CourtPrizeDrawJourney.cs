/*
 * Checks that a draw made by one person reaches another person's device while its history stays
 * with the one who drew. The host flag is written straight into the server's database, both people
 * join the same court, and the draw is then followed by polling each program's own state. Ben's
 * user id is read before the draw because the checks on the winner and on Ana's history compare
 * against it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Objects;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Games;

/// <summary>
/// Ana, a host of the Game Court, taps the court's lottery machine and draws a winner: Ben, the only other player,
/// comes up on the machine's board on both devices, and only Ana's history keeps him.
/// </summary>
public sealed class CourtPrizeDrawJourney
{
    private const string HostFlag = "tivra-host-game-court";

    /// <summary>
    /// Hands the same person back, so that signing in and joining can be written as one expression.
    /// </summary>
    private static async Task<Person> Joined(Person person)
    {
        var state = await person.Ask(new JoinSpaceCommand("game-court", "spaces/arena"));
        Assert.True(state.Online, $"{person.Name} is not in the online room: {state}");
        return person;
    }

    // The host role is granted as the court's operator would: a flag of the player, on the server.
    private static void Grant(Journey journey, string email)
    {
        using var db = RoomPeople.Open(journey);
        using var command = db.CreateCommand();
        // The flag goes into two places: a key in the player's JSON flags and a row of its own.
        // The key is quoted inside the JSON path because its name contains hyphens.
        command.CommandText = "UPDATE players SET flags = json_set(flags, '$.\"' || @flag || '\"', '1') " +
            "WHERE user_id = (SELECT id FROM users WHERE email = @email); " +
            "INSERT INTO flags(id, entity_id, name, value, modified_at) SELECT lower(hex(randomblob(16))), xrid, " +
            "@flag, '1', @now FROM players WHERE user_id = (SELECT id FROM users WHERE email = @email);";
        command.Parameters.AddWithValue("@flag", HostFlag);
        command.Parameters.AddWithValue("@email", email);
        command.Parameters.AddWithValue("@now", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        // The count covers both statements, one row updated and one inserted; an email with no
        // player behind it gives 0 and fails here.
        Assert.Equal(2, command.ExecuteNonQuery());
    }

    /// <summary>
    /// The machine reports its winner with a prefix, so the id "abc" matches "ID:abc". While there
    /// is no machine state or its board is not up, the poll goes on.
    /// </summary>
    private static Task<JsonNode?> Winner(Person person, string userId) =>
        person.AskUntil("garden-state", s => s!["prizeDraw"] is { } machine && (bool?)machine["board"] == true &&
                                             (string?)machine["userId"] == "ID:" + userId,
            $"{person.Name}'s court machine to show the winner", timeout: TimeSpan.FromSeconds(20));

    private static async Task Look(Person person, string picture)
    {
        await person.Ask("garden-view", new JsonObject
        {
            ["from"] = new JsonArray(-4.5f, 1.8f, 3f),
            ["at"] = new JsonArray(-6.5f, 1.1f, 7f),
        });
        await person.Ask(new FramesCommand(30));
        await person.Picture(picture);
    }

    [Fact]
    public async Task A_host_of_the_court_draws_the_other_player_on_the_court_s_machine_for_both()
    {
        await using var journey = await Journey.StartAsync("court-prize-draw");
        // Flags reach the program with the player's data at sign-in: granted before the program starts again.
        var ana = await Joined(await LobbyPeople.AtHome(journey, "ana", () => Grant(journey, "ana@example.test")));
        var ben = await Joined(await LobbyPeople.AtHome(journey, "ben"));
        await ana.Ask(new AddPlayerCommand());
        await ben.Ask(new AddPlayerCommand());
        // The entry marked host in Ben's own list is taken as Ben himself; this mark is not the
        // court's host role, which was granted to Ana.
        var benUserId = (string)(await ben.Ask("players"))!.AsArray().First(p => (bool?)p!["host"] == true)!["userId"]!;
        await ana.AskUntil("players", p => p!.AsArray().Count == 2, "ben in ana's room",
            timeout: LobbyPeople.Long);

        await ana.Ask("garden-tap", new JsonObject { ["uid"] = "court-prize-draw" });
        // The button is found by its term, not a fixed label, and clicked by the text found on
        // screen.
        await ana.Click((await ana.WaitFor(await ana.Term("DrewPrize/Btn_DrewPrize"), LobbyPeople.Long)).Text!);
        // Must come before the wait for the winner, as it catches a passing state.
        await ana.AskUntil("garden-state", s => (bool?)s!["prizeDraw"]?["playing"] == true, "the drum turning");
        await Task.WhenAll(Winner(ana, benUserId), Winner(ben, benUserId));
        var nickname = (string?)(await ben.Ask("garden-state"))!["prizeDraw"]!["nickname"];
        Assert.False(string.IsNullOrEmpty(nickname));
        await Look(ana, "winner");
        await Look(ben, "winner");

        await ana.AskUntil("draw-history", h => h!.AsArray().Count == 1 && (string?)h[0]!["userId"] == benUserId,
            "ana's history with ben");
        // Read only once Ana's history has its entry, so that an empty list here is not merely an
        // early one.
        Assert.Empty((await ben.Ask("draw-history"))!.AsArray());
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }
}
