/*
 * Checks how a leaderboard keeps, replaces and drops the rows it has loaded, using a fake API
 * whose answers each test sets. A test fills the fake, loads a board through the service, then
 * changes the fake and queries the same board again. Return values show what the latest query
 * gave, while GetScores and GetMyScore show what the board still holds. The distinction matters
 * because a failed query returns nothing but leaves the held rows alone, whereas a successful
 * empty page clears them.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Services.Leaderboard;

namespace Tivra.Client.Tests.Services.Campaigns;

/// <summary>A leaderboard's cache of rows by rank, over answers a test chooses.</summary>
public sealed class LeaderboardCacheTests
{
    [Fact]
    public async Task Rows_of_the_same_rank_keep_the_later_one_and_an_empty_page_empties_the_cache()
    {
        // Rows b and c both have rank 2; the cache holds one row per rank, so c, being later in
        // the page, replaces b.
        var api = new Answers { Page = [Row("a", 1), Row("b", 2), Row("c", 2)] };
        var board = (await new LeaderboardService(api).GetLeaderboard("c1_r", 0, 3))!;
        Assert.Equal(["a", "c"], board.GetScores(0, 3).Select(s => s.GetHolder().GetName()));
        Assert.Equal(Category.Personal, board.GetCategory());

        api.Page = [];
        Assert.Empty(await board.QueryScores(0, 3));
        Assert.Empty(board.GetScores(0, 3));
    }

    // A reload the server fails is no news of the ranking: the board keeps showing the rows it had.
    [Fact]
    public async Task A_page_that_fails_keeps_the_rows_it_had_and_the_next_page_replaces_them()
    {
        var api = new Answers { Page = [Row("a", 1), Row("b", 2)] };
        var board = (await new LeaderboardService(api).GetLeaderboard("c1_r", 0, 3))!;
        api.Fail = true;
        // The fake still sends both rows with the failed answer, so the empty result shows that
        // the success flag decides and not the payload.
        Assert.Empty(await board.QueryScores(0, 3));
        Assert.Equal(["a", "b"], board.GetScores(0, 3).Select(s => s.GetHolder().GetName()));

        api.Fail = false;
        // The new rows use ranks 1 and 2 again, so they take the places of a and b.
        api.Page = [Row("c", 1), Row("d", 2)];
        await board.QueryScores(0, 3);
        Assert.Equal(["c", "d"], board.GetScores(0, 3).Select(s => s.GetHolder().GetName()));
    }

    [Fact]
    public async Task A_failed_own_rank_query_keeps_the_previous_own_score()
    {
        var api = new Answers { Page = [Row("a", 1)], Mine = Row("me", 7) };
        var board = (await new LeaderboardService(api).GetLeaderboard("c1_r", 0, 3))!;
        Assert.Equal(7, (await board.QueryMyScore())!.GetRank());
        // The failed answer also carries no row, so a board that stored it blindly would lose the
        // earlier one.
        api.Mine = null;
        api.Fail = true;
        Assert.Null(await board.QueryMyScore());
        Assert.Equal("me", board.GetMyScore()!.GetHolder().GetName());
    }

    [Fact]
    public async Task The_leaderboard_takes_the_id_the_server_answers_with()
    {
        var api = new Answers { Page = [Row("a", 1)], Id = "c1_renamed" };
        Assert.Equal("c1_renamed", (await new LeaderboardService(api).GetLeaderboard("c1_r", 0, 3))!.GetId());
    }

    /// <summary>
    /// The score is 10 minus the rank, so rank 1 scores 9 and a better rank has the higher score.
    /// </summary>
    private static RankInfo Row(string name, int rank) => new(name, "", name, rank, 10 - rank);

    /// <summary>
    /// Answers from its settable properties at the time of each call, so a test can change them
    /// between queries on one board.
    /// </summary>
    private sealed class Answers : ILeaderboardApi
    {
        public List<RankInfo> Page { get; set; } = [];
        public RankInfo? Mine { get; set; }
        public bool Fail { get; set; }
        public string Id { get; set; } = "c1_r";

        /// <summary>
        /// The requested id, size and offset are ignored and the whole Page is returned. The spread
        /// copies the list, so an earlier response does not change when a test later edits Page.
        /// </summary>
        public Task<GetRankRangeResponse> GetRankRangeAsync(string? realRankingID, int size, int? offset = null,
            RequestConfig requestConfig = default) =>
            Task.FromResult(new GetRankRangeResponse(new RankInfoList("", Id, "", [.. Page]), isSuccess: !Fail));

        public Task<GetSelfRankResponse> GetSelfRankAsync(string? realRankingID,
            RequestConfig requestConfig = default) =>
            Task.FromResult(new GetSelfRankResponse(Mine, code: Fail ? 500 : 200, isSuccess: !Fail));

        /// <summary>
        /// The calls below are outside these tests and throw, so a service that strayed into one
        /// would fail the test at once.
        /// </summary>
        public Task<GetQuizRankRangeResponse> GetQuizRankRangeAsync(string? campaignId, int size, int? offset = null,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<BaseResponse> CreateLeaderboardAsync(string? campaignID,
            CreateLeaderboardCmd? createLeaderboardCmd = null, RequestConfig requestConfig = default) =>
            throw new NotSupportedException();

        public Task<BaseResponse> ResetScoreAsync(string? campaignId, ResetScoreCmd? resetScoreCmd,
            RequestConfig requestConfig = default) => throw new NotSupportedException();

        public Task<BaseResponse> SetScoreAsync(string? campaignID, string? entityID,
            SetLeaderboardCmd? setLeaderboardCmd = null, RequestConfig requestConfig = default) =>
            throw new NotSupportedException();
    }
}
