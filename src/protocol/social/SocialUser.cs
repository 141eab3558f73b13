using Newtonsoft.Json;

namespace Tivra.Protocol.Social;

/// <summary>One player as the friend commands list them.</summary>
public sealed record SocialUser
{
    [JsonProperty("xrid")] public string XrId { get; init; } = "";
    [JsonProperty("nickname")] public string Nickname { get; init; } = "";
    [JsonProperty("state")] public int State { get; init; } = Relation.NoRelation;
    [JsonProperty("is_online")] public bool IsOnline { get; init; }
    [JsonProperty("current_name")] public string CurrentName { get; init; } = "";
    [JsonProperty("mutual_count")] public int MutualCount { get; init; }
    [JsonProperty("is_joined")] public bool IsJoined { get; init; }
    [JsonProperty("apps")] public List<string> Apps { get; init; } = [];
}

/// <summary>The caller's social graph.</summary>
public sealed record SocialGraph
{
    [JsonProperty("friend_list")] public List<SocialUser> Friends { get; init; } = [];
    [JsonProperty("blocked_list")] public List<string> Blocked { get; init; } = [];
    [JsonProperty("be_blocked_list")] public List<string> BlockedBy { get; init; } = [];
    [JsonProperty("muted_list")] public List<string> Muted { get; init; } = [];
}

/// <summary>The caller's relation to one player.</summary>
public sealed record RelationReply(
    [property: JsonProperty("friendship")] int Friendship,
    [property: JsonProperty("is_muted")] bool IsMuted);

/// <summary>Whether players are online and where.</summary>
public sealed record OnlineStatusReply([property: JsonProperty("status")] List<OnlineStatusEntry> Status);

/// <summary>One player's online state.</summary>
public sealed record OnlineStatusEntry(
    [property: JsonProperty("xrid")] string XrId,
    [property: JsonProperty("is_online")] bool IsOnline,
    [property: JsonProperty("current_activity")] int CurrentActivity,
    [property: JsonProperty("current_name")] string CurrentName);

/// <summary>A player's public names.</summary>
public sealed record PlayerProfile(
    [property: JsonProperty("xrid")] string XrId,
    [property: JsonProperty("username")] string Username,
    [property: JsonProperty("nickname")] string Nickname);

/// <summary>A player named in an invitation list.</summary>
public sealed record PlayerNameEntry(
    [property: JsonProperty("account_id")] string XrId,
    [property: JsonProperty("nickname")] string Nickname);

/// <summary>A list of players under "player_list".</summary>
public sealed record PlayerList<T>([property: JsonProperty("player_list")] List<T> Players);

/// <summary>The addresses of an avatar's preview pictures: base + "/" + each picture.</summary>
public sealed record AvatarPreviewLinks(
    [property: JsonProperty("base")] string Base,
    [property: JsonProperty("normal")] string Normal,
    [property: JsonProperty("half")] string Half,
    [property: JsonProperty("full")] string Full);

/// <summary>The base address of the preview pictures a player has just kept, under "avatar_preview".</summary>
public sealed record AvatarPreviewRes([property: JsonProperty("avatar_preview")] string AvatarPreview);
