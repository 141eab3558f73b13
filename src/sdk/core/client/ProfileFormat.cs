using Newtonsoft.Json;

namespace Orvane.SDK.Client;

/// <summary>Where the user was seen signing in.</summary>
public sealed class Location
{
    [JsonProperty("ip")] public string? IP;
    [JsonProperty("country")] public string? Country;
    [JsonProperty("region")] public string? Region;
    [JsonProperty("city")] public string? City;
}

/// <summary>The user's profile from the game server.</summary>
public sealed class ProfileFormat
{
    [JsonProperty("xrid")] public string? XRSocialId;
    [JsonProperty("username")] public string? OrvaneId;
    [JsonProperty("nickname")] public string? NickName;
    [JsonProperty("operator")] public int[]? Operators;
    [JsonProperty("location")] public Location? Location;

    [JsonIgnore]
    public bool IsDefault => XRSocialId is Kavenant.NotSignInUserName or Kavenant.NotLoginUserName;

    [JsonIgnore]
    public string? UserId
    {
        get => OrvaneId;
        set { }
    }
}

/// <summary>The player data from the game server: flags, properties, last avatar, bookmarks and lists.</summary>
public sealed class PlayerDataFormat
{
    [JsonProperty("xrid")] public string? XRSocialId;
    [JsonProperty("flag")] public Dictionary<string, string>? Flags;
    [JsonProperty("property")] public Dictionary<string, string>? Properties;
    [JsonProperty("lastCharacter")] public string? AvatarId;
    [JsonProperty("bookmark")] public Dictionary<string, Dictionary<string, DateTime>>? Bookmark;
    [JsonProperty("CreateTime")] public DateTime CreateTime;
    [JsonProperty("attendees")] public string[]? Attendees;
    [JsonProperty("staff")] public string[]? Staff;
}
