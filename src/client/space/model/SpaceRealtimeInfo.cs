namespace Tivra.Client.Space;

/// <summary>The number of players in one space now.</summary>
public sealed class SpaceRealtimeInfo(string? id, int playerCount)
{
    public string? Id { get; set; } = id;
    public int PlayerCount { get; set; } = playerCount;
}
