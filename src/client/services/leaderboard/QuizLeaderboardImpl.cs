namespace Tivra.Client.Services.Leaderboard;

/// <summary>The personal ranking of a quiz series, reloaded through the series' ranking.</summary>
public sealed class QuizLeaderboardImpl : LeaderboardImpl
{
    internal QuizLeaderboardImpl(LeaderboardService service, Ranking ranking)
        : base(service, ranking)
    {
    }

    protected override Task<Ranking?> QueryRanking(int startIndex, int count, CancellationToken token) =>
        Service.GetQuizRanking(Id, startIndex, count, token);
}
