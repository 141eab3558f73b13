/*
 * Runs single API calls against a scripted backend and checks what the caller gets back when
 * something goes wrong on the way. A test queues replies or a failure on the fixture's Backend, or
 * swaps in another HttpClient, then hands the call's task to RunUntil, which steps the engine loop
 * until the task is done. It then compares the reply with the requests the backend recorded and
 * the renewals the token provider counted. Expected failures come back as records with a code and
 * message, so the tests read the reply instead of catching exceptions.
 */
using System.Net;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Tivra.Sdk.Tests.Api;

/// <summary>
/// The one call path: token renewal, failures as records, refused paths, dates, threads and time-outs.
/// </summary>
public sealed class InvocationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so queued replies, recorded
    /// requests and the renewal count start afresh for each row of a theory too.
    /// </summary>
    private readonly RestFixture m_Rest = new();

    /// <summary>
    /// The fixture remembered the earlier process-wide client before setting its own, so disposing
    /// it also undoes a client that a test put in OpenAPIUtil.Client itself.
    /// </summary>
    public void Dispose() => m_Rest.Dispose();

    [Fact]
    public void A_refused_token_is_renewed_once_and_the_call_sent_again_with_the_new_token()
    {
        // Replies are used up in the order queued: the refusal meets tok-0, then RenewToken raises
        // the count to 1, so the resent call carries tok-1.
        m_Rest.Backend.Reply(HttpStatusCode.Unauthorized, """{"code":401,"msg":"expired"}""")
            .Reply(HttpStatusCode.OK, """{"code":200,"msg":"","data":{"token":"t"}}""");

        var reply = m_Rest.RunUntil(m_Rest.Npc.GetAzureTokenAsync());

        Assert.True(reply.IsSuccess);
        Assert.Equal("t", reply.Data!.Token);
        Assert.Equal(1, m_Rest.Tokens.Renewals);
        Assert.Equal(["Bearer tok-0", "Bearer tok-1"], m_Rest.Backend.Requests.Select(r => r.Header("Authorization")));
    }

    [Fact]
    public void A_second_refusal_is_returned_as_it_came_without_another_renewal()
    {
        // The first refusal arrives under HTTP 200 and still triggers the renewal, because its
        // body code is 401. The second has both the status and the code, yet ends the call, and
        // its own message and error code reach the caller.
        m_Rest.Backend.Reply(HttpStatusCode.OK, """{"code":401,"msg":"first"}""")
            .Reply(HttpStatusCode.Unauthorized, """{"code":401,"msg":"second","err_code":7}""");

        var reply = m_Rest.RunUntil(m_Rest.User.GetUserPermissionAsync());

        Assert.Equal((401, "second", 7, false), (reply.Code, reply.Msg, reply.ErrCode, reply.IsSuccess));
        Assert.Equal(2, m_Rest.Backend.Requests.Count);
        Assert.Equal(1, m_Rest.Tokens.Renewals);
    }

    [Fact]
    public void A_failed_renewal_gives_the_refusal_with_the_first_message_and_no_data()
    {
        // RenewToken still counts the attempt but answers false, so nothing is resent. The
        // refusal's body carries a token on purpose, to show that data of a refused call is
        // dropped.
        m_Rest.Tokens.Renews = false;
        m_Rest.Backend.Reply(HttpStatusCode.Unauthorized, """{"code":401,"msg":"expired","data":{"token":"x"}}""");

        var reply = m_Rest.RunUntil(m_Rest.Npc.GetAzureTokenAsync());

        Assert.Equal((401, "expired", false), (reply.Code, reply.Msg, reply.IsSuccess));
        Assert.Null(reply.Data);
        Assert.Single(m_Rest.Backend.Requests);
    }

    /// <summary>
    /// An empty object succeeds with code 0, and an isSuccess in the body is ignored. HTTP 401
    /// without a body code fails but renews nothing, so renewal hangs on the body code. A body that
    /// cannot be read gives 422 whatever the HTTP status: in the last two rows the JSON is well
    /// formed and says 200, but its data does not fit the record.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, """{}""", 0, true)]
    [InlineData(HttpStatusCode.OK, """{"code":200,"msg":"ok","isSuccess":false}""", 200, true)]
    [InlineData(HttpStatusCode.Unauthorized, """{"msg":"no code"}""", 0, false)]
    [InlineData(HttpStatusCode.InternalServerError, """{"code":6001,"msg":"full"}""", 6001, false)]
    [InlineData(HttpStatusCode.BadGateway, "<html>bad gateway</html>", 422, false)]
    [InlineData(HttpStatusCode.OK, "", 422, false)]
    [InlineData(HttpStatusCode.OK, "null", 422, false)]
    [InlineData(HttpStatusCode.OK, """{"code":200,"data":{"message":"sold out"}}""", 422, false)]
    [InlineData(HttpStatusCode.OK, """{"code":200,"data":{"redeem_item":{"created_at":null}}}""", 422, false)]
    public void The_outcome_is_the_http_status_and_the_body_code(HttpStatusCode status, string body, int code,
        bool success)
    {
        m_Rest.Backend.Reply(status, body);

        var reply = m_Rest.RunUntil(m_Rest.Redeem.RedeemRewardAsync(new RedeemRewardCmd("c")));

        Assert.Equal((code, success), (reply.Code, reply.IsSuccess));
        Assert.Equal(0, m_Rest.Tokens.Renewals);
    }

    [Fact]
    public void Without_a_base_address_nothing_is_sent()
    {
        // The address is taken away after the API objects were built, so the provider has to be
        // asked at call time.
        m_Rest.Server.BaseUri = null;

        var reply = m_Rest.RunUntil(m_Rest.Flag.GetEntityFlagListAsync("e1"));

        Assert.Equal((400, "Failed getting server base uri", false), (reply.Code, reply.Msg, reply.IsSuccess));
        Assert.Empty(m_Rest.Backend.Requests);
    }

    /// <summary>
    /// Dots are unreserved characters that escaping leaves alone, and URI handling folds dot
    /// segments: ".." after "react/" would turn the DELETE towards the parent path. The second call
    /// puts the bad value in the middle of a path, behind a valid first parameter.
    /// </summary>
    [Theory]
    [InlineData(".")]
    [InlineData("..")]
    public void A_dot_path_parameter_is_refused_before_anything_is_sent(string id)
    {
        var delete = m_Rest.RunUntil(m_Rest.Scene.DeleteFavoriteObjectAsync(id));
        var score = m_Rest.RunUntil(m_Rest.Leaderboard.SetScoreAsync("c1", id, new SetLeaderboardCmd(5)));

        Assert.Equal((400, "Failed getting path", false), (delete.Code, delete.Msg, delete.IsSuccess));
        Assert.Equal((400, "Failed getting path"), (score.Code, score.Msg));
        Assert.Empty(m_Rest.Backend.Requests);
    }

    /// <summary>
    /// An escaped slash keeps "a/../b" in one segment, and an escaped percent sign keeps "%2e%2e"
    /// from being read as dots. An empty id leaves the {id} placeholder in the path, with its
    /// braces escaped.
    /// </summary>
    [Theory]
    [InlineData("a/../b", "/@/secure/api/v3/asset_system/react/a%2F..%2Fb")]
    [InlineData("%2e%2e", "/@/secure/api/v3/asset_system/react/%252e%252e")]
    [InlineData("", "/@/secure/api/v3/asset_system/react/%7Bid%7D")]
    public void Other_path_parameters_stay_inside_one_escaped_segment(string id, string path)
    {
        m_Rest.RunUntil(m_Rest.Scene.DeleteFavoriteObjectAsync(id));

        Assert.Equal(path, Assert.Single(m_Rest.Backend.Requests).PathAndQuery);
    }

    [Fact]
    public void Local_and_offset_times_in_a_query_are_sent_in_universal_time()
    {
        // A local DateTime does not store its zone, so the scope must be open before the times are
        // made and stay open until both calls are sent. Tokyo is nine hours ahead: 21:00 local
        // becomes 12:00Z.
        using var zone = new TimeZoneScope("Asia/Tokyo");
        var local = new DateTime(2026, 3, 1, 21, 0, 0, DateTimeKind.Local);

        m_Rest.RunUntil(m_Rest.Npc.GetChatHistoryAsync("cv", 20, local));
        m_Rest.RunUntil(m_Rest.Campaign.GetActiveChildCampaignAsync("c1",
            new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero).LocalDateTime));

        Assert.Equal("/@/secure/api/v3/npc/messages/cv?time_before=2026-03-01T12%3A00%3A00.000Z&size=20",
            m_Rest.Backend.Requests[0].PathAndQuery);
        Assert.Equal("/@/api/v3/campaign/c1/active?at=2026-03-01T12%3A00%3A00.000Z",
            m_Rest.Backend.Requests[1].PathAndQuery);
    }

    [Fact]
    public void A_dead_server_gives_one_failure_with_status_zero()
    {
        // The exception's message becomes the reply's message, and the single recorded request
        // shows that a connection failure is not retried.
        m_Rest.Backend.Fail(new HttpRequestException("Connection refused"));

        var reply = m_Rest.RunUntil(m_Rest.Hashtag.GetPopularHashtagListAsync());

        Assert.Equal((0, "Connection refused", false), (reply.Code, reply.Msg, reply.IsSuccess));
        Assert.Single(m_Rest.Backend.Requests);
    }

    [Fact]
    public void A_server_that_never_answers_ends_at_the_time_out()
    {
        // The config's 200 ms must end the call: HttpClient's own default limit is 100 seconds,
        // and RunUntil gives up with an exception after 5.
        OpenAPIUtil.Client = new HttpClient(new SilentBackend());

        var reply = m_Rest.RunUntil(m_Rest.Space.GetFavoriteSpaceListAsync(ReactionType.Favorite,
            new RequestConfig { TimeOut = TimeSpan.FromMilliseconds(200) }), seconds: 5);

        Assert.Equal((0, false), (reply.Code, reply.IsSuccess));
    }

    [Fact]
    public void The_reply_is_handled_on_the_main_thread_although_it_arrives_on_another()
    {
        OpenAPIUtil.Client = new HttpClient(new PoolBackend());
        // This is the thread on which RunUntil steps the loop, so the code after the await must
        // come back to it.
        var mainThread = Environment.CurrentManagedThreadId;

        var thread = m_Rest.RunUntil(ThreadAfterCall());

        Assert.Equal(mainThread, thread);

        async Task<int> ThreadAfterCall()
        {
            await m_Rest.Avatar.CurrentAvatarAsync();
            return Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void Progress_is_reported_while_the_body_is_sent_and_read()
    {
        m_Rest.Backend.Reply(HttpStatusCode.OK, """{"code":200,"data":{"comment_id":"c9"}}""");
        var sent = new List<long>();
        var received = new List<long>();
        var config = new RequestConfig
        {
            UploadProgressHandler = (_, done, _) => sent.Add(done),
            DownloadProgressHandler = (_, done, _) => received.Add(done),
        };

        // Both texts are plain ASCII, so their string lengths equal their byte counts: 19 sent and
        // 39 received. Only the last report is compared, as the number of steps may vary; with no
        // report at all, the index itself throws.
        var reply = m_Rest.RunUntil(m_Rest.Comment.AddCommentAsync(new AddCommentCmd(content: "hello"), config));

        Assert.Equal("c9", reply.Data!.CommentId);
        Assert.Equal("""{"content":"hello"}""".Length, sent[^1]);
        Assert.Equal("""{"code":200,"data":{"comment_id":"c9"}}""".Length, received[^1]);
    }

    private sealed class SilentBackend : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
            CancellationToken cancel)
        {
            await Task.Delay(Timeout.Infinite, cancel);
            // Cancelling makes the delay throw first; this line is there because the compiler
            // wants the method to return or throw at its end.
            throw new InvalidOperationException("unreachable");
        }
    }

    private sealed class PoolBackend : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel) =>
            Task.Run(async () =>
            {
                // The pause keeps the task unfinished when it is awaited. A finished task would
                // let the caller run straight on in its own thread and the test would prove
                // nothing.
                await Task.Delay(20, cancel);
                return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("""{"code":200}""") };
            }, cancel);
    }
}
