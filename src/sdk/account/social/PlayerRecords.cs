using Newtonsoft.Json;
using Orvane.SDK.Client;

namespace Orvane.SDK.Social;

/// <summary>A player named in an invitation list.</summary>
public sealed class PlayerName
{
    [JsonProperty("account_id")] public string? XRSocialId;
    [JsonProperty("nickname")] public string? NickName;
}

/// <summary>Players by name.</summary>
public sealed class PlayerNameList
{
    [JsonProperty("player_list")] public PlayerName[]? Players;
}

/// <summary>Players with their profiles.</summary>
public sealed class PlayerProfileList
{
    [JsonProperty("player_list")] public ProfileFormat[]? Players;
}

/// <summary>The three preview pictures of an avatar under one base address.</summary>
public sealed class AvatarPreviewUri
{
    [JsonProperty("base")] public string? baseUri;
    public string? normal;
    public string? half;
    public string? full;
}
