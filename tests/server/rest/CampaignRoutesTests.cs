/*
 * Drives the campaign routes over HTTP against a server of the test's own, reading raw JSON so
 * that nulls, date text and status codes can be checked. Get asks the open routes without a token,
 * while Post and the "mine" requests go to the secure ones as a given player. Rankings are fed by
 * SetFlag, which writes the flags they are built from. Quiz scores need more: InSpace first books
 * the space's room and joins it, and the player must still be there when the score is sent.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>Campaign children by time, rankings of flag holders, and quiz series owned by their first writer.</summary>
public sealed class CampaignRoutesTests : IAsyncLifetime
{
    private const string Open = "game/@/api/v3/campaign/";
    private const string Secure = "game/@/secure/api/v3/campaign/";
    /// <summary>
    /// xUnit builds the class anew for each test case, so flags, series and clock changes do not
    /// reach the next one.
    /// </summary>
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task The_running_and_next_child_follow_the_asked_time_in_utc()
    {
        // Times are taken from the server's clock, which decides what is running, and not from the
        // machine's.
        var now = m_Server.Clock.GetUtcNow().UtcDateTime;
        var data = (await Get("Basketball_Tournament/active")).Json["data"]!;
        Assert.Equal(("bbt1", "bbt2"), ((string?)data["active"]!["id"], (string?)data["next"]!["id"]));
        // Json.NET may have read the time as a date, whose plain text follows the culture. Written
        // back as JSON it is ISO text in quotes, and it ends in Z only when the time is known to
        // be UTC.
        Assert.EndsWith("Z", data["active"]!["start_time"]!.ToString(Newtonsoft.Json.Formatting.None).Trim('"'));
        // The rule lists flag names without the child's id. With "bbt1:" in front, the third is
        // the very name SetFlag writes the best score under.
        Assert.Equal("bbt1:Final_Score", ((JArray)data["active"]!["client_rule"]!["campaign_flag_auto"]!)
            .Select(t => "bbt1:" + t).ElementAt(2));
        Assert.Equal("Basketball_Tournament_Leaderboard",
            (string?)data["active"]!["rankings"]!["Basketball_Tournament_Leaderboard"]!["id"]);

        // At the first child's end the second runs and nothing follows; before both only the first is next.
        var later = (await Get("Basketball_Tournament/active?at=" + Uri.EscapeDataString(
            now.AddDays(61).ToString("O")))).Json["data"]!;
        // A missing "next" and one that is null both pass as nothing following.
        Assert.Equal(("bbt2", JTokenType.Null),
            ((string?)later["active"]!["id"], later["next"]?.Type ?? JTokenType.Null));
        var before = (await Get("Basketball_Tournament/active?at=" + Uri.EscapeDataString(
            now.AddDays(-2).ToString("O")))).Json["data"]!;
        Assert.Equal((JTokenType.Null, "bbt1"),
            (before["active"]?.Type ?? JTokenType.Null, (string?)before["next"]!["id"]));

        // An unknown campaign is not found, unlike a known one with no child running, which
        // answers with a null "active" as above.
        Assert.Equal(HttpStatusCode.NotFound, (await Get("Nobody_Root/active")).Status);
    }

    /// <summary>
    /// Split at the first underscore, the good id gives "bbt1" and
    /// "Basketball_Tournament_Leaderboard"; split at the last it would give a child
    /// "bbt1_Basketball_Tournament", which does not exist. The refused ids have, in turn, no
    /// underscore, no child, no ranking name and an unknown child.
    /// </summary>
    [Theory]
    [InlineData("bbt1_Basketball_Tournament_Leaderboard", HttpStatusCode.OK)]
    [InlineData("bbt1", HttpStatusCode.NotFound)]
    [InlineData("_Basketball_Tournament_Leaderboard", HttpStatusCode.NotFound)]
    [InlineData("bbt1_", HttpStatusCode.NotFound)]
    [InlineData("bbt9_Basketball_Tournament_Leaderboard", HttpStatusCode.NotFound)]
    public async Task A_ranking_id_names_a_child_and_its_ranking_split_at_the_first_underscore(string id,
        HttpStatusCode status) => Assert.Equal(status, (await Get("ranking/" + id)).Status);

    [Fact]
    public async Task Holders_rank_by_value_then_by_the_earlier_change_with_distinct_ranks_and_their_own_row()
    {
        var ann = (await m_Server.NewUser("ann")).AccessToken!;
        var ben = (await m_Server.NewUser("ben")).AccessToken!;
        var cat = (await m_Server.NewUser("cat")).AccessToken!;
        var dan = (await m_Server.NewUser("dan")).AccessToken!;
        await SetFlag(ben, "5");
        // Ben and ann tie on 5, so their changes need different times for the earlier one to win.
        // Ben was made after ann and sorts after her by name, so neither of those orders could put
        // him first.
        m_Server.Clock.Advance(TimeSpan.FromSeconds(2));
        await SetFlag(ann, "5");
        await SetFlag(cat, "9");
        // A zero is still a held flag: dan is ranked last, not left out.
        await SetFlag(dan, "0");

        var page = (await Get("ranking/bbt1_Basketball_Tournament_Leaderboard?offset=0&size=10")).Json["data"]!;
        Assert.Equal("bbt1_Basketball_Tournament_Leaderboard", (string?)page["id"]);
        var rows = ((JArray)page["ranking_list"]!).Select(r =>
            ((string?)r["name"], (int)r["ranking"]!, (int?)r["score"] ?? 0)).ToArray();
        Assert.Equal([("cat", 1, 9), ("ben", 2, 5), ("ann", 3, 5), ("dan", 4, 0)], rows);
        // Skipping one row of the four and taking two gives ranks 2 and 3, so a rank is the place
        // in the whole list and does not start again on each page.
        var second = (await Get("ranking/bbt1_Basketball_Tournament_Leaderboard?offset=1&size=2")).Json["data"]!;
        Assert.Equal([2, 3], ((JArray)second["ranking_list"]!).Select(r => (int)r["ranking"]!));

        var mine = await m_Server.Send(HttpMethod.Get, Secure + "ranking/bbt1_Basketball_Tournament_Leaderboard/mine",
            bearer: ann);
        Assert.Equal(3, (int)mine.Json["data"]!["ranking"]!);
        var eve = (await m_Server.NewUser("eve")).AccessToken!;
        var none = await m_Server.Send(HttpMethod.Get, Secure + "ranking/bbt1_Basketball_Tournament_Leaderboard/mine",
            bearer: eve);
        // A player who never wrote the flag gets OK with no row, not a 404.
        Assert.Equal((HttpStatusCode.OK, JTokenType.Null),
            (none.Status, none.Json["data"]?.Type ?? JTokenType.Null));
    }

    [Fact]
    public async Task A_series_belongs_to_the_player_its_id_names_and_ranks_players_by_their_summed_points()
    {
        var owner = (await m_Server.NewUser("olga")).AccessToken!;
        var other = (await m_Server.NewUser("omar")).AccessToken!;
        var away = (await m_Server.NewUser("eve")).AccessToken!;
        // The quizzes stand in olga's space; those who answer them are in its room.
        var made = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space",
            Json(new JObject { ["template_space_id"] = "template-room", ["space_name"] = "Quiz hall" }), owner);
        var space = (string)made.AssertStatus(HttpStatusCode.OK).Json["data"]!["space_id"]!;
        // Both wires stay open while scores are sent, because a score is taken only from someone
        // in the space. They are disposed when the test ends.
        await using var olgaIn = await InSpace(owner, space);
        await using var omarIn = await InSpace(other, space);
        // The id ends in the owner's xrid, which is what lets the server turn omar away even
        // before the series exists.
        var series = $"series/quiz_{space}_" + await Xrid(owner);
        // Nobody takes the id the owner will ask for, before or after them.
        Assert.Equal(HttpStatusCode.Forbidden,
            (await Post(other, series, new { entity_ids = new[] { "q9" } })).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post(owner, series, new { entity_ids = new[] { "q1", "q2" } })).Status);
        Assert.Equal(HttpStatusCode.Forbidden,
            (await Post(other, series, new { entity_ids = new[] { "q9" } })).Status);

        // A right answer is one point, however often it is told.
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(other, series + "/q1/score", new { score = 1000 })).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(other, series + "/q1/score", new { score = -5 })).Status);
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await Post(other, series + "/q1/score", new { score = 1 })).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post(other, series + "/q2/score", new { score = 1 })).Status);
        // An empty body is accepted and scores nothing, yet it puts olga in the ranking below with
        // 0.
        Assert.Equal(HttpStatusCode.OK, (await Post(owner, series + "/q1/score", new { })).Status);
        // The series was made with q1 and q2 alone, so q9 is refused even to its owner.
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(owner, series + "/q9/score", new { score = 1 })).Status);
        // Someone who is not in the space scores nothing, whatever they claim; nor once they have left.
        Assert.Equal(HttpStatusCode.Forbidden, (await Post(away, series + "/q1/score", new { score = 1 })).Status);
        await omarIn.Leave();
        // Leaving takes effect on the server a little later, so the refusal is checked only once
        // the Left frame has come back.
        await Until(() => omarIn.Frames.Any(f => f.FrameKind == Protocol.Rooms.RoomFrameKind.Left), "omar to leave");
        Assert.Equal(HttpStatusCode.Forbidden, (await Post(other, series + "/q2/score", new { score = 1 })).Status);
        // Omar's 2 is one point for q1, told three times, and one for q2. Having left the room
        // does not take him off the list.
        var ranking = (await Get(series + "/ranking/personal")).Json["data"]!["ranking_list"]!;
        Assert.Equal([("omar", 1, 2), ("olga", 2, 0)],
            ranking.Select(r => ((string?)r["name"], (int)r["ranking"]!, (int?)r["score"] ?? 0)));

        Assert.Equal(HttpStatusCode.Forbidden,
            (await Post(other, series + "/ranking/reset", new { entity_ids = new[] { "q1" } })).Status);
        Assert.Equal(HttpStatusCode.OK,
            (await Post(owner, series + "/ranking/reset", new { entity_ids = new[] { "q1" } })).Status);
        // Resetting q1 takes away only that quiz's point, so omar falls from 2 to 1, the one from
        // q2.
        Assert.Equal(1, (int)(await Get(series + "/ranking/personal")).Json["data"]!["ranking_list"]![0]!["score"]!);
        Assert.Equal(HttpStatusCode.NotFound, (await Get("series/nope/ranking/personal")).Status);
    }

    [Theory]
    [InlineData(70, HttpStatusCode.OK)] // a quiz's flag: prefix, 32-digit space id, 32-digit id
    [InlineData(128, HttpStatusCode.OK)]
    [InlineData(129, HttpStatusCode.BadRequest)]
    public async Task A_series_takes_quiz_flags_as_long_as_a_quiz_makes_them(int length, HttpStatusCode status)
    {
        var owner = (await m_Server.NewUser("olga")).AccessToken!;
        // The prefix is five characters, so 65 more make 70: 5 + 32 + 1 + 32, with an underscore
        // between the two ids.
        var flag = "quiz_" + new string('a', length - 5);
        // The owner has joined no room here; making a series does not ask for it, only scoring
        // does.
        Assert.Equal(status,
            (await Post(owner, "series/quiz_s_" + await Xrid(owner), new { entity_ids = new[] { flag } })).Status);
    }

    // Books the space's room and joins it on the room hub; the wire keeps the player there.
    private async Task<Realtime.RoomWire> InSpace(string token, string space)
    {
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/room_system/booking_by_space",
            Json(new JObject { ["space_id"] = space }), token)).AssertStatus(HttpStatusCode.OK);
        var wire = await Realtime.RoomWire.Open(m_Server.Server.BaseAddress, token);
        await wire.Join("global", "space~" + space, "me");
        // The join is answered over the wire, so a score sent before it arrives could be refused.
        // The caller owns the wire and disposes it.
        await Until(() => wire.Joins.Count == 1, "the room join");
        return wire;
    }

    private static Task Until(Func<bool> condition, string what) => Voice.VoiceHubTests.Until(condition, what);

    /// <summary>
    /// Reads the player's xrid from their own profile, since a series id must carry it.
    /// </summary>
    private async Task<string> Xrid(string token) =>
        (string)(await m_Server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo", bearer: token))
            .Json["data"]!["xrid"]!;

    private Task<Reply> Get(string path) => m_Server.Send(HttpMethod.Get, Open + path);

    private Task<Reply> Post(string bearer, string path, object body) =>
        m_Server.Send(HttpMethod.Post, Secure + path, Json(JObject.FromObject(body)), bearer);

    // As the game writes a score: this turn's, then the best turn up to it.
    private async Task SetFlag(string bearer, string value)
    {
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v2/flag/value", Json(new JObject
        {
            ["entity_id"] = "",
            ["flag_name"] = "bbt1:ThisTurn_Score",
            ["value"] = value,
        }), bearer)).AssertStatus(HttpStatusCode.OK);
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/flag/update_max_int_value", Json(new JObject
        {
            ["entity_id"] = "",
            ["flag_name"] = "bbt1:Final_Score",
            ["value"] = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture),
        }), bearer)).AssertStatus(HttpStatusCode.OK);
    }
}
