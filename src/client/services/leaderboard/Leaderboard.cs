namespace Tivra.Client.Services.Leaderboard;

/// <summary>A ranking read page by page, holding the rows it has read by rank, and the user's own row.</summary>
public abstract class Leaderboard
{
    public abstract Category GetCategory();

    /// <summary>The ranking id the server answered with, which later queries use.</summary>
    public abstract string? GetId();

    public abstract string? GetIconUrl();

    public abstract string? GetName();

    public abstract string? GetDescription();

    /// <summary>Reloads ranks startIndex+1 to startIndex+count; an empty answer empties what is held.</summary>
    public abstract Task<LeaderboardScore[]> QueryScores(int startIndex, int count, CancellationToken token = default);

    /// <summary>
    /// The held rows of ranks startIndex+1 to startIndex+count in rank order, leaving out missing ranks.
    /// </summary>
    public abstract LeaderboardScore[] GetScores(int startIndex, int count);

    public abstract Task<LeaderboardScore?> QueryMyScore(CancellationToken token = default);

    public abstract LeaderboardScore? GetMyScore();
}
