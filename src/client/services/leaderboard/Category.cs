namespace Tivra.Client.Services.Leaderboard;

/// <summary>Whom a leaderboard ranks.</summary>
public enum Category
{
    Personal = 0,
    Group = 1,
}
