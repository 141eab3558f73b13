/*
 * Plays score writes against a server that lets a player earn only a few points a minute. Each
 * test signs players in, sends flag writes through Write and compares the code in the reply's
 * body, then reads the public ranking or moves the server's clock to see what the writes led to.
 * The order of writes matters, as a final score is accepted only up to the turn score raised
 * before it.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// The scores a campaign ranks follow the points the server saw: never set but to 0, raised a point at a time or to
/// an earned turn, and earned no faster than a game allows.
/// </summary>
public sealed class ScoreFlagTests : IAsyncLifetime
{
    private const string Prefix = "game/@/secure/api/";
    private const string Final = "mbt1:Moonblock_Final_Score";
    private const string Turn = "mbt1:Moonblock_ThisTurn_Score";
    /// <summary>
    /// Serves both as the server's limit and as the loop count below, so that the rate test spends
    /// the allowance exactly, whatever the number.
    /// </summary>
    private const int Points = 6;
    private readonly ServerFixture m_Server = new()
    {
        Limits = new ServerLimits { ScorePoints = new RateLimit(Points, TimeSpan.FromMinutes(1)) },
    };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task A_made_up_final_score_is_refused_and_an_earned_one_ranks()
    {
        var mal = (await m_Server.NewUser("mal")).AccessToken!;
        var ana = (await m_Server.NewUser("ana")).AccessToken!;

        // Mal has earned nothing, so each way of writing a score is tried: setting, raising to a
        // maximum and increasing.
        Assert.Equal(403, (await Write(mal, "v2/flag/value", Final, "2147483647")).Code);
        Assert.Equal(403, (await Write(mal, "v3/flag/update_max_int_value", Final, 2147483647)).Code);
        Assert.Equal(403, (await Write(mal, "v2/flag/increase", Final, 2147483647)).Code);
        Assert.Equal(403, (await Write(mal, "v2/flag/value", Turn, "2147483647")).Code);
        // Even a modest raise is refused when it is more than one point at once.
        Assert.Equal(403, (await Write(mal, "v2/flag/increase", Turn, 500)).Code);

        // Ana plays a turn as the client does: resets, then a point per favourable cast, the best turn counting.
        Assert.Equal(200, (await Write(ana, "v2/flag/value", Final, "0")).Code);
        Assert.Equal(200, (await Write(ana, "v2/flag/value", Turn, "0")).Code);
        // Three raises bring the turn to 3 and stay within the six points a minute allows.
        for (var cast = 0; cast < 3; cast++)
            Assert.Equal(200, (await Write(ana, "v2/flag/increase", Turn, 1)).Code);
        // One above the earned 3 is refused, while 3 itself passes on the next line.
        Assert.Equal(403, (await Write(ana, "v3/flag/update_max_int_value", Final, 4)).Code);
        Assert.Equal(200, (await Write(ana, "v3/flag/update_max_int_value", Final, 3)).Code);

        var ranking = await m_Server.Send(HttpMethod.Get,
            "game/@/api/v3/campaign/ranking/mbt1_Moonblock_Tournament_Leaderboard");
        var rows = (JArray)ranking.AssertStatus(HttpStatusCode.OK).Json["data"]!["ranking_list"]!;
        // A single row also shows that none of Mal's refused writes entered the ranking.
        Assert.Equal(3, (int)Assert.Single(rows)["score"]!);
    }

    [Fact]
    public async Task Points_come_no_faster_than_a_game_gives_them()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        for (var point = 0; point < Points; point++)
            Assert.Equal(200, (await Write(ana, "v2/flag/increase", Turn, 1)).Code);

        var refused = await Write(ana, "v2/flag/increase", Turn, 1);
        // The limit shows in the HTTP status as well as in the body's code.
        Assert.Equal((HttpStatusCode.TooManyRequests, 429), (refused.Reply.Status, refused.Code));
        // Moving the server's clock by the whole window frees the allowance without a real wait.
        m_Server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(200, (await Write(ana, "v2/flag/increase", Turn, 1)).Code);
        // A flag no campaign ranks is the player's own to count.
        Assert.Equal(200, (await Write(ana, "v2/flag/increase", "mbt1:Steps", 1000)).Code);
    }

    private async Task<(int Code, Reply Reply)> Write(string bearer, string route, string name, object value)
    {
        var body = new JObject { ["entity_id"] = "", ["flag_name"] = name };
        // The increase route names its amount differently from the two others. FromObject keeps
        // the type given, so "0" goes out as JSON text and 3 as a number.
        body[route.EndsWith("increase", StringComparison.Ordinal) ? "increase_by" : "value"] = JToken.FromObject(value);
        var reply = await m_Server.Send(HttpMethod.Post, Prefix + route, Json(body), bearer);
        return ((int)reply.Json["code"]!, reply);
    }
}
