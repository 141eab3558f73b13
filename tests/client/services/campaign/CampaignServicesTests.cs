/*
 * Runs the campaign and leaderboard services against a seeded server world and checks what comes
 * back. Each test enters the world first, then drives the asynchronous service calls to completion
 * through its Run method. People are created and signed in through the same world, so the user
 * signed in last decides whose own row a query returns. The tests rely on the seed holding a
 * running tournament, bbt1, followed by bbt2 under one root.
 */
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Leaderboard;

namespace Tivra.Client.Tests.Services.Campaigns;

/// <summary>The campaign and leaderboard services against the real server's seeded tournaments.</summary>
public sealed class CampaignServicesTests : IAsyncLifetime
{
    /// <summary>
    /// A leaderboard id is the campaign id, an underscore and the ranking id, so this one splits
    /// into bbt1 and Basketball_Tournament_Leaderboard.
    /// </summary>
    private const string Ranking = "bbt1_Basketball_Tournament_Leaderboard";
    private readonly SocialWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void The_running_child_carries_its_score_flags_and_leaderboard_and_an_unknown_root_gives_none()
    {
        using var main = m_World.Enter();
        var service = new CampaignService();
        var recent = m_World.Run(service.GetRecentCampaign("Basketball_Tournament"))!;
        var active = recent.ActiveCampaign!;
        Assert.Equal(("bbt1", "bbt2", "Basketball_Tournament"),
            (active.GetId(), recent.NextCampaign!.GetId(), active.GetRootId()));
        Assert.Equal("bbt1:Final_Score", active.GetFlags()!["Final_Score"]);
        Assert.Equal(Ranking, active.GetLeaderboards()["Basketball_Tournament_Leaderboard"].ToString());
        // Start and end are compared with local time, because DateTime comparison ignores the
        // kind; UTC values here would shift the window by the machine's offset.
        Assert.True(active.GetStartTime() < DateTime.Now && DateTime.Now < active.GetEndTime());
        // BaseTime is in Unix seconds, and the five seconds of slack cover the time spent since
        // the request.
        Assert.InRange(recent.BaseTime, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5,
            DateTimeOffset.UtcNow.ToUnixTimeSeconds());

        Assert.Null(m_World.Run(service.GetRecentCampaign("Nobody_Root")));
        // Three days back lies before bbt1 starts, so nothing is active and bbt1 itself is the
        // next campaign.
        var before = m_World.Run(service.GetRecentCampaignByTime("Basketball_Tournament", DateTime.Now.AddDays(-3)))!;
        Assert.Equal((null, "bbt1"), (before.ActiveCampaign?.GetId(), before.NextCampaign?.GetId()));
    }

    [Fact]
    public void A_leaderboard_reads_pages_of_flag_holders_and_the_users_own_row()
    {
        using var main = m_World.Enter();
        // Scores arrive out of order, so the ranks 9, 6, 4 must come from the server. The loop
        // leaves cy signed in, which the own-row check depends on.
        foreach (var (name, score) in new[] { ("ada", 4), ("bo", 9), ("cy", 6) })
        {
            m_World.SignIn(m_World.NewPerson(name));
            m_World.ScoreTurn("bbt1", score);
        }
        var service = new LeaderboardService();
        var board = m_World.Run(service.GetLeaderboard(Ranking, 0, 2))!;
        Assert.Equal(Ranking, board.GetId());
        // Ten rows are asked for, but just the two loaded ones come back.
        Assert.Equal([(1, 9), (2, 6)], board.GetScores(0, 10).Select(s => (s.GetRank(), s.GetScore())));

        // Pages add up by rank; the own row is the signed-in user's.
        m_World.Run(board.QueryScores(2, 2));
        Assert.Equal([1, 2, 3], board.GetScores(0, 10).Select(s => s.GetRank()));
        Assert.Equal(2, m_World.Run(board.QueryMyScore())!.GetRank());
        Assert.Equal("cy", board.GetMyScore()!.GetHolder().GetName());

        // A page past the end empties what is held.
        Assert.Empty(m_World.Run(board.QueryScores(10, 2)));
        Assert.Empty(board.GetScores(0, 10));
        // The id bbt1 has no underscore and so names no ranking.
        Assert.Null(m_World.Run(service.GetLeaderboard("bbt1", 0, 2)));
    }

    [Fact]
    public void Series_writes_check_their_arguments_before_any_request_and_report_success_or_fail()
    {
        using var main = m_World.Enter();
        // A series is named as the quiz service names it: its prefix, the space and its owner's social id; its
        // points come from people in that space.
        var person = m_World.NewPerson("quiz");
        var owner = m_World.SignIn(person);
        // The person must stand in the space named here before any points are written.
        var series = $"quiz_{m_World.StandInOwnSpace(person)}_{owner}";
        var service = new LeaderboardService();
        // An empty entity list, an empty entity id and an empty series name each fail.
        Assert.Equal(ErrorMessage.Fail, m_World.Run(service.UpdateLeaderboard(series, [])));
        Assert.Equal(ErrorMessage.Fail, m_World.Run(service.UpdateScore(series, "", 1)));
        Assert.Equal(ErrorMessage.Fail, m_World.Run(service.ResetScore("", ["q1"])));

        // The entities are registered before scores are set; q9 was not registered, so its score
        // is refused.
        Assert.Equal(ErrorMessage.Success, m_World.Run(service.UpdateLeaderboard(series, ["q1", "q2"])));
        Assert.Equal(ErrorMessage.Success, m_World.Run(service.UpdateScore(series, "q1", 1)));
        Assert.Equal(ErrorMessage.Success, m_World.Run(service.UpdateScore(series, "q2", 0)));
        Assert.Equal(ErrorMessage.Fail, m_World.Run(service.UpdateScore(series, "q9", 1)));
        var quiz = m_World.Run(service.GetQuizLeaderboard(series, 0, 10))!;
        // The 0 set for q2 gives no row at this point, yet after the reset exactly one row
        // remains, with score 0.
        Assert.Equal([(1, 1)], quiz.GetScores(0, 10).Select(s => (s.GetRank(), s.GetScore())));
        Assert.Equal(ErrorMessage.Success, m_World.Run(service.ResetScore(series, ["q1"])));
        Assert.Equal(0, m_World.Run(quiz.QueryScores(0, 10)).Single().GetScore());
    }
}
