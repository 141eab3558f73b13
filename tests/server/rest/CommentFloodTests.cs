/*
 * Checks through real requests how the server limits comments, by rate and by number kept, and how
 * it limits the messages that comments and follows send. The tests read back answers, inbox totals
 * and table counts. m_Server carries low rate limits, and its clock is moved by hand instead of
 * waiting; the test of kept comments builds a second server with bounds of its own. xUnit makes a
 * new instance of the class for each case, so each starts with a fresh fixture and counts from
 * nothing.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// A flood of comments, prayer-tree cards among them, is counted per author, and so are the inbox messages they send:
/// a comment past either limit keeps nothing and says how long to wait.
/// </summary>
public sealed class CommentFloodTests : IAsyncLifetime
{
    /// <summary>
    /// Five comments against three messages: the gap of two leaves room to show that a refused
    /// comment uses up none of its author's comment allowance.
    /// </summary>
    private const int Comments = 5;
    private const int Mentions = 3;
    /// <summary>
    /// The windows differ in length: moving the clock by a minute reopens the comment limit while
    /// the hour for messages still runs.
    /// </summary>
    private readonly ServerFixture m_Server = new()
    {
        Limits = new ServerLimits
        {
            Comments = new RateLimit(Comments, TimeSpan.FromMinutes(1)),
            Mentions = new RateLimit(Mentions, TimeSpan.FromHours(1)),
        },
    };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task Comments_and_the_messages_they_send_stop_at_their_limits_and_keep_nothing_past_them()
    {
        var mal = (await m_Server.NewUser("mal")).AccessToken!;
        var kim = (await m_Server.NewUser("kim")).AccessToken!;
        var kimId = (string)(await m_Server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo", bearer: kim))
            .Json["data"]!["xrid"]!;

        // Six comments naming kim go one after another, so the order of the answers tells which
        // were stopped: 0 to 2 pass, 3 to 5 meet the message limit of three.
        var answers = new List<Reply>();
        for (var i = 0; i < Comments + 1; i++)
            answers.Add(await Comment(mal, "card " + i, kimId));
        // The limit of messages comes first: the fourth card naming kim waits, and keeps nothing.
        Assert.Equal([200, 200, 200, 429, 429, 429], answers.Select(a => (int)a.Json["code"]!));
        Assert.Equal(HttpStatusCode.TooManyRequests, answers[^1].Status);
        Assert.Contains("Wait", (string?)answers[^1].Json["msg"]);
        // Kim has one message for each comment that passed and none for the three refused.
        Assert.Equal(Mentions, await Inbox(kim));

        // Comments that name nobody count on their own; past theirs, a comment waits too.
        for (var i = Mentions; i < Comments; i++)
            Assert.Equal(200, (int)(await Comment(mal, "plain " + i, null)).Json["code"]!);
        // Three kept comments naming kim and two plain ones make five. The plain ones pass only
        // because the three refused before them were not counted.
        Assert.Equal(429, (int)(await Comment(mal, "one more", null)).Json["code"]!);
        // Five are on the thing, so none of the four refused comments was stored.
        Assert.Equal(Comments, await Count(mal));

        m_Server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(200, (int)(await Comment(mal, "a minute on", null)).Json["code"]!);
        // The plain comment just before this one passed, so the comment limit is open again and
        // the refusal comes from the hourly message limit.
        Assert.Equal(429, (int)(await Comment(mal, "still naming kim", kimId)).Json["code"]!);
        // Another author is counted apart.
        Assert.Equal(200, (int)(await Comment(kim, "hello", null)).Json["code"]!);
    }

    [Fact]
    public async Task Comments_kept_stop_at_the_bounds_of_their_author_and_of_their_thing_and_a_deletion_frees_one()
    {
        // These bounds are on comments kept, not on comments per time, so the test runs a server
        // with its own limits. The finally block disposes it even when an assertion fails.
        var server = new ServerFixture
        {
            Limits = new ServerLimits { CommentsPerPerson = 3, CommentsPerThing = 4 },
        };
        await server.InitializeAsync();
        try
        {
            var (ann, bo, cy) = ((await server.NewUser("ann")).AccessToken!, (await server.NewUser("bo")).AccessToken!,
                (await server.NewUser("cy")).AccessToken!);
            Task<Reply> Add(string bearer, string thing) => server.Send(HttpMethod.Post, "game/@/secure/api/v3/comment",
                Json(new JObject { ["app_id"] = "app", ["asset_id"] = thing, ["content"] = "a card" }), bearer);

            (await Add(ann, "tree")).AssertStatus(HttpStatusCode.OK);
            // Two at once take ann's last place together: one of them is refused.
            var both = await Task.WhenAll(Add(ann, "tree"), Add(ann, "tree"), Add(ann, "tree"));
            // Ann holds one of her three places, so two of the three calls sent together fit.
            // Which one loses is open, hence the sort by status value: 200, 200, 400.
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.BadRequest],
                both.Select(r => r.Status).Order());
            // A thing of her own choosing is no way round her bound.
            (await Add(ann, "made-up-" + Guid.NewGuid())).AssertStatus(HttpStatusCode.BadRequest);
            (await Add(bo, "tree")).AssertStatus(HttpStatusCode.OK);
            // The tree is full for everyone; another thing is not.
            (await Add(cy, "tree")).AssertStatus(HttpStatusCode.BadRequest);
            (await Add(cy, "bush")).AssertStatus(HttpStatusCode.OK);

            // Ann's three and bo's one fill the tree. Deleting one of ann's frees two places: one
            // in her own bound, which her card on the bush takes, and one on the tree, which cy
            // takes.
            var mine = (string)(await server.Send(HttpMethod.Get, "game/@/secure/api/v3/comment/mine?asset_id=tree",
                bearer: ann)).Json["data"]!["items"]![0]!["comment_id"]!;
            (await server.Send(HttpMethod.Delete, "game/@/secure/api/v3/comment", Json(new { comment_id = mine }),
                ann)).AssertStatus(HttpStatusCode.OK);
            (await Add(ann, "bush")).AssertStatus(HttpStatusCode.OK);
            (await Add(cy, "tree")).AssertStatus(HttpStatusCode.OK);
            using var db = server.OpenDatabase();
            // Four on the tree (two of ann's, bo's and cy's) and two on the bush (cy's and ann's)
            // make six; a refused comment that was stored would raise the count.
            Assert.Equal(6L, Dapper.SqlMapper.ExecuteScalar<long>(db, "SELECT COUNT(*) FROM comments;"));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Theory]
    [InlineData("app_id")]
    [InlineData("asset_id")]
    [InlineData("notified_xrid")]
    [InlineData("style")]
    public async Task A_comment_whose_ids_run_long_is_refused_and_keeps_nothing(string field)
    {
        var mal = (await m_Server.NewUser("mal")).AccessToken!;
        var body = new JObject { ["app_id"] = "app", ["asset_id"] = "tree", ["content"] = "a card" };
        // One character more than the 128 accepted further down, so for the three plain ids the
        // two requests mark the exact edge.
        var longName = new string('x', 129);
        // A style is an object, so the long value goes inside it as its background.
        body[field] = field == "style" ? new JObject { ["background"] = longName } : longName;

        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/comment", Json(body), mal))
            .AssertStatus(HttpStatusCode.BadRequest);
        using var db = m_Server.OpenDatabase();
        // Neither count can be negative, so a sum of 0 means that both tables are empty.
        Assert.Equal(0L, Dapper.SqlMapper.ExecuteScalar<long>(db, "SELECT COUNT(*) FROM comments;") +
            Dapper.SqlMapper.ExecuteScalar<long>(db, "SELECT COUNT(*) FROM notifications;"));
        // Ids of their usual length pass.
        body[field] = field == "style" ? new JObject { ["background"] = "card-3" } : new string('x', 128);
        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/comment", Json(body), mal))
            .AssertStatus(HttpStatusCode.OK);
    }

    [Fact]
    public async Task Follows_tell_the_followed_within_the_senders_message_limit_and_are_kept_past_it()
    {
        var mal = (await m_Server.NewUser("mal")).AccessToken!;
        var kim = (await m_Server.NewUser("kim")).AccessToken!;
        var kimId = (string)(await m_Server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo", bearer: kim))
            .Json["data"]!["xrid"]!;
        // The local function reads mal at the time of each call, so follows sent after mal is
        // given a new token further down carry that token.
        Task<Reply> Call(string route, string app) => m_Server.Send(HttpMethod.Post,
            "game/@/secure/api/v2/social/" + route, Json(new JObject { ["app_id"] = app, ["following"] = kimId }),
            mal);

        // Following, stopping and following again, and following under ever new application ids, each made a
        // new message in kim's inbox without end.
        for (var i = 0; i < Mentions + 2; i++)
        {
            var followed = (await Call("follow_user", "app")).AssertStatus(HttpStatusCode.OK);
            // From the fourth round on the three messages are spent, yet the follow still
            // succeeds: the limit holds back the message and not the follow.
            Assert.Equal("following", (string?)followed.Json["data"]!["status"]);
            (await Call("unfollow_user", "app")).AssertStatus(HttpStatusCode.OK);
        }
        for (var i = 0; i < 3; i++)
            (await Call("follow_user", "app-" + i)).AssertStatus(HttpStatusCode.OK);
        // Eight follows were made, five under app and three under new ids, but only the first
        // three sent a message.
        Assert.Equal(Mentions, await Inbox(kim));
        (await Call("follow_user", new string('a', 65))).AssertStatus(HttpStatusCode.BadRequest);
        // The follow under app-2 was the last one made, well past the message limit, and it is
        // still counted.
        Assert.Equal(1, (int)(await m_Server.Send(HttpMethod.Get, "game/@/secure/api/v2/social/follow_count" +
            "?app_id=app-2&xrid=" + kimId, bearer: kim)).Json["data"]!["follower_count"]!);

        // The hour past, a follow tells the followed again.
        m_Server.Clock.Advance(TimeSpan.FromHours(1));
        (mal, kim) = (await Token("mal"), await Token("kim"));
        (await Call("follow_user", "app")).AssertStatus(HttpStatusCode.OK);
        // The three earlier messages stay and one new one joins them.
        Assert.Equal(Mentions + 1, await Inbox(kim));
    }

    private async Task<string> Token(string name) => (string)(await m_Server.SignIn(name + "@example.test"))
        .AssertStatus(HttpStatusCode.OK).Json["access_token"]!;

    /// <summary>
    /// Puts each comment on the same thing, tree, which Count reads. A null notified leaves the
    /// field out, so the comment sends no message and meets only the comment limit.
    /// </summary>
    private Task<Reply> Comment(string bearer, string text, string? notified)
    {
        var body = new JObject { ["app_id"] = "app", ["asset_id"] = "tree", ["content"] = text };
        if (notified != null)
            body["notified_xrid"] = notified;
        return m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/comment", Json(body), bearer);
    }

    private async Task<int> Inbox(string bearer) =>
        (int)(await m_Server.Send(HttpMethod.Get, "game/@/secure/api/push/list", bearer: bearer))
            .Json["data"]!["total_count"]!;

    /// <summary>
    /// A count of 0 leaves the field out of the answer, so the cast holds only for a thing that has
    /// comments.
    /// </summary>
    private async Task<int> Count(string bearer) =>
        (int)(await m_Server.Send(HttpMethod.Get, "game/@/secure/api/v3/comment/list/count?asset_id=tree",
            bearer: bearer)).Json["data"]!["count"]!;
}
