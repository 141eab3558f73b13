namespace Tivra.Client.Services.Leaderboard;

/// <summary>A ranking row as read, stamped with the moment it was read.</summary>
public sealed class LeaderboardScoreImpl : LeaderboardScore
{
    public Category Category { get; init; }

    public required EntityImpl Holder { get; init; }

    public int Rank { get; init; }

    public int Score { get; init; }

    public long Timestamp { get; init; }

    public override Entity GetHolder() => Holder;

    public override int GetRank() => Rank;

    public override int GetScore() => Score;

    public override long GetTimeStamp() => Timestamp;
}
