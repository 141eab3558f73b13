using Newtonsoft.Json;

namespace Tivra.Sdk.Space;

/// <summary>How many players are in one room, and how many seats are reserved there.</summary>
public sealed class RoomPlayerCount
{
    [JsonProperty("room_id")] public string? RoomID;
    [JsonProperty("player_count")] public int PlayerCount;
    [JsonProperty("reserve_player_count")] public int ReservePlayerCount;
}

/// <summary>The answer of a room count request.</summary>
public sealed class RoomPlayerCountList
{
    [JsonProperty("room_list")] public List<RoomPlayerCount>? RoomList;
}

/// <summary>Who is in one room, and who reserved a seat there.</summary>
public sealed class RoomPlayerList
{
    [JsonProperty("room_id")] public string? RoomID;
    [JsonProperty("player_list")] public string[]? PlayerList;
    [JsonProperty("reserve_player_list")] public string[]? ReservePlayerList;
}

/// <summary>How many players are in one space, and how many seats are reserved there.</summary>
public sealed class SpacePlayerCount
{
    [JsonProperty("space_id")] public string? SpaceID;
    [JsonProperty("player_count")] public int PlayerCount;
    [JsonProperty("reserve_player_count")] public int ReservePlayerCount;
}

/// <summary>The answer of a space count request.</summary>
public sealed class SpacePlayerCountList
{
    [JsonProperty("space_list")] public List<SpacePlayerCount>? SpaceList;
}

/// <summary>Who is in one space, and who reserved a seat there.</summary>
public sealed class SpacePlayerList
{
    [JsonProperty("space_id")] public string? SpaceID;
    [JsonProperty("player_list")] public string[]? PlayerList;
    [JsonProperty("reserve_player_list")] public string[]? ReservePlayerList;
}
