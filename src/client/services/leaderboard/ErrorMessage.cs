namespace Tivra.Client.Services.Leaderboard;

/// <summary>How a write to a leaderboard series ended.</summary>
public enum ErrorMessage
{
    Success = 0,
    NoPermission = 1,
    Fail = 2,
}
