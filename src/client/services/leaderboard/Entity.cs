namespace Tivra.Client.Services.Leaderboard;

/// <summary>Who holds a score: an id, a display name and a portrait address.</summary>
public abstract class Entity
{
    public abstract string? GetEntityId();

    public abstract string? GetName();

    public abstract string? GetIconUrl();
}
