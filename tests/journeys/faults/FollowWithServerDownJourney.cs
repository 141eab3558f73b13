using Microsoft.Data.Sqlite;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Faults;

/// <summary>
/// Ana opens bea's profile and taps Follow just as the server dies: she is told the follow did not go through, the
/// button and the count stay as they were, and once the server is back the same tap follows bea, once. Then the
/// server stalls past the client's time-out while she unfollows: she is told and the button stays. The unfollow is
/// made meanwhile, its answer lost (the journey removes the follow from the stalled server's store), and once the
/// server goes on the profile reads again what it holds, so the button and the count say it was made, with no tap.
/// </summary>
public sealed class FollowWithServerDownJourney
{
    private const string Pictures = "faults/follow-server-down";
    private const string NotFollowed = "Couldn't follow. Check your connection and try again.";
    private const string NotUnfollowed = "Couldn't unfollow. Check your connection and try again.";

    [Fact]
    public async Task A_follow_with_the_server_down_says_so_keeps_the_profile_as_it_was_and_goes_through_after()
    {
        await using var journey = await Journey.StartAsync(Pictures);
        // With the server gone, what the program fetches fails and says so in its log.
        journey.ExpectError(@"^\[avatar\]: (Load Catalog Failed|The avatar catalog failed to initialise)");
        // Bea needs only her account here: her program ends before the server does.
        await (await LobbyPeople.AtHome(journey, "bea")).DisposeAsync();
        var ana = await LobbyPeople.AtHome(journey, "ana");

        await ana.ClickNamed("IconButton", "MainPageWindow/");
        await ana.WaitFor(c => c.Any(x => x.Path.Contains("SearchWindow/")), "the search");
        await ana.ClickIn("People", "SearchWindow/");
        await ana.ClickNamed("TextField", "SearchWindow/");
        await ana.Type("bea");
        await ana.Press("Enter");
        await ana.WaitFor(c => c.Any(x => x.Path.Contains("People/SearchPersonItem") && x.Text == "bea"), "bea found");
        await ana.ClickIn("bea", "People/SearchPersonItem");
        await ana.WaitFor("Follow");
        await ana.CountShows("Followers", "0");

        await journey.KillServerAsync();
        await ana.Click("Follow");
        await ana.WaitFor(NotFollowed);
        await ana.Still("01-not-followed");
        Assert.NotEmpty(await ana.Find(text: "Follow"));
        // "Following" stands only as the caption of a count, never on the button.
        Assert.All(await ana.Find(text: "Following"),
            c => Assert.EndsWith("/Count/Caption", c.Path, StringComparison.Ordinal));
        await ana.CountShows("Followers", "0");

        await journey.RestartServerAsync();
        await ana.WaitFor(c => c.All(x => x.Text != NotFollowed), "the toast gone", LobbyPeople.Long);
        await ana.Click("Follow");
        await ana.WaitForFollowingButton();
        await ana.CountShows("Followers", "1");
        await ana.Still("02-followed-after");
        var followed = Follows(journey);

        journey.PauseServer();
        try
        {
            await ana.Click("Unfollow");
            await ana.WaitFor(NotUnfollowed, TimeSpan.FromSeconds(60));
            await ana.Still("03-unfollow-timed-out");
            await ana.CountShows("Followers", "1");
            Assert.Equal(1, Unfollow(journey));
        }
        finally
        {
            journey.ResumeServer();
        }
        await ana.WaitFor(c => c.Any(x => x.Text == "Follow"), "the Follow button read again", LobbyPeople.Long);
        await ana.CountShows("Followers", "0");
        await ana.Still("04-unfollowed-after");
        Assert.Equal(followed - 1, Follows(journey));
        ana.ThrowIfErrors();
    }

    // The follows the journey's server keeps.
    private static long Follows(Journey journey) => (long)Run(journey, "SELECT COUNT(*) FROM follows;")!;

    // The unfollow made while its answer was lost: the one follow made in this journey, the newest, goes.
    private static long Unfollow(Journey journey) => (long)Run(journey,
        "DELETE FROM follows WHERE rowid = (SELECT MAX(rowid) FROM follows); SELECT changes();")!;

    private static object? Run(Journey journey, string sql)
    {
        var database = Directory.GetFiles(Path.GetDirectoryName(journey.ServerData)!, "tivra.db",
            SearchOption.AllDirectories).Single();
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
