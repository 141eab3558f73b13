namespace Tivra.Client.Services.Leaderboard;

/// <summary>Turns the server's ranking rows into scores.</summary>
public static class Extensions
{
    public static LeaderboardScoreImpl Transform(this RankingItem row) => new()
    {
        Holder = new EntityImpl { Id = row.entityId, Name = row.name, IconUrl = row.imageUrl },
        Rank = row.ranking,
        Score = row.score,
        // The moment of reading, not a server time.
        Timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
    };

    public static LeaderboardScoreImpl[] Transform(this RankingItem[] rows) => [.. rows.Select(Transform)];
}
