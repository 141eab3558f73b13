namespace Tivra.Client.Services.Leaderboard;

/// <summary>One row of a ranking: its holder, one-based rank and score.</summary>
public abstract class LeaderboardScore
{
    public abstract Entity GetHolder();

    public abstract int GetRank();

    public abstract int GetScore();

    /// <summary>Unix seconds, UTC, of the moment the row was read.</summary>
    public abstract long GetTimeStamp();
}
