namespace Tivra.Client.Services.Leaderboard;

/// <summary>Reads campaign and quiz rankings as leaderboards and writes to quiz series.</summary>
public interface ILeaderboardService
{
    /// <summary>The ranking by its ranking id, or none when it is missing or the request fails.</summary>
    Task<Leaderboard?> GetLeaderboard(string id, int startIndex, int count, CancellationToken token = default);

    /// <summary>The personal ranking of a quiz series, or none.</summary>
    Task<Leaderboard?> GetQuizLeaderboard(string id, int startIndex, int count, CancellationToken token = default);

    Task<ErrorMessage> UpdateLeaderboard(string id, string[]? flags, CancellationToken token = default);

    Task<ErrorMessage> UpdateScore(string id, string flag, int score, CancellationToken token = default);

    Task<ErrorMessage> ResetScore(string id, List<string>? flags, CancellationToken token = default);
}
