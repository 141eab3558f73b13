/*
 * Checks how the leaderboard service turns a raw game-server answer into success, refusal or
 * failure, and how ranking records read from JSON. The service is built over a delegate in place
 * of a network transport, so each test chooses the response and can count the requests. Captured
 * log lines are part of the contract: a refusal or failure must leave a warning that tells which
 * request went wrong. The last test needs no service and parses JSON texts directly.
 */
using Orvane.SDK.Network;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Services.Leaderboard.Generated;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;

namespace Tivra.Client.Tests.Services.Campaigns;

/// <summary>
/// The leaderboard service's game-server requests, read by their envelopes, and the ranking records read from the
/// backend's JSON.
/// </summary>
public sealed class LeaderboardRequestTests
{
    private static XRRequest Request() => new("api/v3/campaign/series/s1", XRHTTPMethod.Post);

    /// <summary>
    /// Two layers are judged in turn. The HTTP answer must be successful with status exactly 200,
    /// so 201 fails even though its body says 200. Then the code in the body decides: 200 and 204
    /// succeed, 403 and 500 count as refusals, and 400 is a failure. A null body or broken JSON
    /// fails as well.
    /// </summary>
    [Theory]
    [InlineData(true, 200, """{"code":200,"msg":"ok"}""", ErrorMessage.Success, null)]
    [InlineData(true, 200, """{"code":204}""", ErrorMessage.Success, null)]
    [InlineData(true, 200, """{"code":403,"msg":"no permission"}""", ErrorMessage.NoPermission,
        "SendRequest no permission : msg=no permission, code=403, uri=api/v3/campaign/series/s1")]
    [InlineData(true, 200, """{"code":500,"msg":"boom"}""", ErrorMessage.NoPermission,
        "SendRequest no permission : msg=boom, code=500")]
    [InlineData(true, 200, """{"code":400,"msg":"bad flag"}""", ErrorMessage.Fail,
        "SendRequest fail : msg=bad flag, code=400, uri=api/v3/campaign/series/s1")]
    [InlineData(true, 200, "null", ErrorMessage.Fail, "SendRequest : uri=api/v3/campaign/series/s1, method=Post")]
    [InlineData(true, 200, "{ not json", ErrorMessage.Fail, "SendRequest failed : exception")]
    [InlineData(false, 404, """{"code":200}""", ErrorMessage.Fail,
        "SendRequest : uri=api/v3/campaign/series/s1, method=Post, responseStatus=404")]
    [InlineData(true, 201, """{"code":200}""", ErrorMessage.Fail, "responseStatus=201")]
    public async Task A_request_s_envelope_decides_success_refusal_or_failure(bool success, int status, string body,
        ErrorMessage expected, string? warning)
    {
        using var log = new LogCapture();
        // Records what reaches the transport, so that a retry or a dropped request would break the
        // single-request check.
        var sent = new List<XRRequest>();
        var service = new LeaderboardService(request =>
        {
            sent.Add(request);
            return Task.FromResult(new XRResponse { Success = success, StatusCode = status, Result = body });
        });

        var answer = await service.SendRequest(Request());

        Assert.Equal(expected, answer);
        Assert.Single(sent);
        // The expected warning is matched as part of a line, but the closing check matches a whole
        // line. A refusal must therefore log its own warning without the general failure line.
        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        if (warning is null)
            Assert.Empty(warnings);
        else
            Assert.Contains(warnings, w => w.Contains(warning, StringComparison.Ordinal));
        // Every failure ends with the line naming the request.
        Assert.Equal(expected == ErrorMessage.Fail,
            warnings.Contains("SendRequest : uri=api/v3/campaign/series/s1, method=Post"));
    }

    [Fact]
    public async Task No_request_sends_nothing_and_a_cancelled_transport_passes_its_cancellation_on()
    {
        using var log = new LogCapture();
        var calls = 0;
        // Task.FromCanceled requires a token that is already cancelled, hence the true.
        var cancelled = new LeaderboardService(_ =>
        {
            calls++;
            return Task.FromCanceled<XRResponse>(new CancellationToken(true));
        });

        Assert.Equal(ErrorMessage.Fail, await cancelled.SendRequest(null));
        Assert.True(log.Has(LogLevel.Warning, "SendRequest fail : request is null."));
        Assert.Equal(0, calls);
        // Awaiting a cancelled task throws TaskCanceledException, a subclass, so the check has to
        // accept derived types.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled.SendRequest(Request()));

        // The caller's token, tested once the answer is in, is an error like any other.
        using var stop = new CancellationTokenSource();
        // Cancelling inside the transport leaves the token live when the call starts and cancelled
        // once a good answer exists. Despite the 200 the result is Fail, and no exception reaches
        // the caller, unlike a cancelled transport.
        var answered = new LeaderboardService(_ =>
        {
            stop.Cancel();
            return Task.FromResult(new XRResponse { Success = true, StatusCode = 200, Result = """{"code":200}""" });
        });
        Assert.Equal(ErrorMessage.Fail, await answered.SendRequest(Request(), stop.Token));
        Assert.True(log.Has(LogLevel.Warning, "SendRequest failed : exception"));
    }

    [Fact]
    public void Ranking_records_read_the_backend_s_pages_and_own_rows()
    {
        // The $id entry is JSON reference metadata and must not displace the real id beside it.
        var page = RankingData.FromJson("""
            {"$id": "1", "id": "bbt1_Basketball_Tournament_Leaderboard", "name": "Shooters", "desc": "Best shots",
             "ranking_list": [
               {"entity_id": "x-ana", "image_url": "https://img/ana", "name": "Ana", "ranking": 1, "score": 1200},
               {"entity_id": "x-ben", "image_url": "", "name": "<b>Ben</b>", "ranking": 2, "score": 7}]}
            """)!;
        Assert.Equal(("bbt1_Basketball_Tournament_Leaderboard", "Shooters", "Best shots"),
            (page.Id, page.Name, page.Desc));
        // Rows keep the order of the page, and markup in a name such as Ben's comes through
        // unchanged.
        Assert.Equal([("x-ana", "https://img/ana", "Ana", 1, 1200), ("x-ben", "", "<b>Ben</b>", 2, 7)],
            page.RankingList!.Select(r => (r.EntityId, r.ImageUrl, r.Name, r.Ranking, r.Score)));
        // A date-like text stays the text it was.
        Assert.Equal("2026-01-02T03:04:05", RankingData.FromJson("""{"name": "2026-01-02T03:04:05"}""")!.Name);
        // A missing ranking_list reads as null, not as an empty list, so callers must allow for
        // it.
        Assert.Null(RankingData.FromJson("""{"id": "r"}""")!.RankingList);

        var mine = MyRankingData.FromJson(
            """{"entity_id": "x-cy", "image_url": "u", "name": "Cy", "ranking": 3, "score": 6}""")!;
        Assert.Equal(("x-cy", "u", "Cy", 3, 6), (mine.EntityId, mine.ImageUrl, mine.Name, mine.Ranking, mine.Score));
        // The JSON literal null gives no record and does not throw.
        Assert.Null(MyRankingData.FromJson("null"));
    }
}
