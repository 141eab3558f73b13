using Newtonsoft.Json;

namespace Tivra.Protocol.Game;

/// <summary>The signed-in player's profile as the game server keeps it.</summary>
public sealed record ProfileInfo
{
    /// <summary>The player's social id.</summary>
    [JsonProperty("xrid")] public string? XrId { get; init; }
    [JsonProperty("username")] public string? Username { get; init; }
    [JsonProperty("nickname")] public string? Nickname { get; init; }
    [JsonProperty("operator")] public int[] Operator { get; init; } = [];
    [JsonProperty("location")] public PlayerLocation Location { get; init; } = new();
}

/// <summary>Where a player's request came from, as far as the server can tell.</summary>
public sealed record PlayerLocation
{
    [JsonProperty("ip")] public string Ip { get; init; } = "";
    [JsonProperty("country")] public string Country { get; init; } = "";
    [JsonProperty("region")] public string Region { get; init; } = "";
    [JsonProperty("city")] public string City { get; init; } = "";
}
