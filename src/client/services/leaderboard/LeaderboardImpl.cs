namespace Tivra.Client.Services.Leaderboard;

/// <summary>
/// A campaign ranking that keeps the rows it has read by rank, so pages asked for one after another add up; a page
/// that brings nothing empties it, a page that fails leaves it.
/// </summary>
public class LeaderboardImpl : Leaderboard
{
    private readonly Dictionary<int, LeaderboardScore> m_RankScoreLookup = [];
    private LeaderboardScore? m_MyScoreLookup;

    internal LeaderboardImpl(LeaderboardService service, Ranking ranking)
    {
        Service = service;
        Id = ranking.id;
        Name = ranking.name;
        Description = ranking.desc;
        if (ranking.rankingList is { } rows)
            UpdateScores(rows.Transform());
    }

    public Category Category { get; }

    public string? Id { get; }

    public string? Name { get; }

    public string? IconUrl { get; }

    public string? Description { get; }

    protected LeaderboardService Service { get; }

    public override Category GetCategory() => Category;

    public override string? GetId() => Id;

    public override string? GetIconUrl() => IconUrl;

    public override string? GetName() => Name;

    public override string? GetDescription() => Description;

    public override async Task<LeaderboardScore[]> QueryScores(int startIndex, int count,
        CancellationToken token = default)
    {
        var ranking = await QueryRanking(startIndex, count, token);
        // No ranking at all is a request that failed, not an empty board: the rows held stay on show.
        if (ranking is null)
            return [];
        if (ranking.rankingList is { Length: > 0 } rows)
        {
            LeaderboardScore[] scores = rows.Transform();
            UpdateScores(scores);
            return scores;
        }
        ClearScores();
        return [];
    }

    public override LeaderboardScore[] GetScores(int startIndex, int count)
    {
        var scores = new List<LeaderboardScore>(Math.Max(count, 0));
        for (var i = 1; i <= count; i++)
        {
            if (m_RankScoreLookup.TryGetValue(startIndex + i, out var score))
                scores.Add(score);
        }
        return [.. scores];
    }

    public override async Task<LeaderboardScore?> QueryMyScore(CancellationToken token = default)
    {
        // Quiz leaderboards read the own row the same way.
        var row = await Service.GetMyRank(Id, token);
        if (row is null)
            return null;
        UpdateMyScores(row.Transform());
        return m_MyScoreLookup;
    }

    public override LeaderboardScore? GetMyScore() => m_MyScoreLookup;

    protected virtual Task<Ranking?> QueryRanking(int startIndex, int count, CancellationToken token) =>
        Service.GetRanking(Id, startIndex, count, token);

    private void UpdateScores(LeaderboardScore[]? scores)
    {
        if (scores is null)
        {
            ClearScores();
            return;
        }
        // Of two rows with the same rank the later one stays.
        foreach (var score in scores)
            m_RankScoreLookup[score.GetRank()] = score;
    }

    private void ClearScores() => m_RankScoreLookup.Clear();

    private void UpdateMyScores(LeaderboardScore score) => m_MyScoreLookup = score;

}
