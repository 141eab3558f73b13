using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>The reply envelope of every social operation: 200 and a result, or a code and a message.</summary>
public sealed class CommonResp<T>
{
    public int Status;
    public string? Msg;
    public T? Result;
}

/// <summary>A reply envelope with a boolean result; the social services answer with CommonResp of bool.</summary>
public sealed class BooleanResp
{
    public int Status;
    public string? Msg;
    public bool Result;
}

/// <summary>Body member names that several social services share.</summary>
public static class ConstString
{
    public const string XRSocialID = "xrid";
    public const string XRSocialIDs = "xrids";
    public const string AppID = "app_id";
}

/// <summary>The local user's relation to another user.</summary>
public enum ERelationShip
{
    Friend = 0,
    Requestor = 1,
    BeRequested = 2,
    NoRelation = 3,
    Blocker = 4,
    BeBlocked = 5,
}

/// <summary>One user as the social services see it.</summary>
public sealed class SocialInfo
{
    [JsonProperty("xrid")] public string? XRSocialId;
    [JsonProperty("nickname")] public string? NickName;
    [JsonProperty("state")] public int RelationShipState = (int)ERelationShip.NoRelation;
    [JsonProperty("is_online")] public bool IsOnline;
    [JsonProperty("current_name")] public string? JoinedActivityName = "";
    [JsonProperty("mutual_count")] public int MutualCount;
    [JsonProperty("is_joined")] public bool IsJoined;
    [JsonProperty("apps")] public List<string>? Apps = [];
}

/// <summary>A list of users.</summary>
public sealed class SocialInfoList
{
    [JsonProperty("list")] public List<SocialInfo>? list;
}

/// <summary>The local user's relation to one user, and whether that user is muted.</summary>
public sealed class Relationship
{
    [JsonProperty("friendship")] public int RelationShip;
    [JsonProperty("is_muted")] public bool IsMuted;
}

/// <summary>The local user's social graph.</summary>
public sealed class SocialProfile
{
    [JsonProperty("friend_list")] public List<SocialInfo>? FriendList = [];
    [JsonProperty("blocked_list")] public List<string>? BlockedList = [];
    [JsonProperty("be_blocked_list")] public List<string>? BeBlockedList = [];
    [JsonProperty("muted_list")] public List<string>? MutedList = [];
}

/// <summary>One user's online state.</summary>
public sealed class OnlineStatus
{
    [JsonProperty("xrid")] public string? XRSocialId;
    [JsonProperty("is_online")] public bool IsOnline;
    [JsonProperty("current_activity")] public int JoinedActivityType;
    [JsonProperty("current_name")] public string? JoinedActivityName;
}

/// <summary>The online states of several users.</summary>
public sealed class OnlineStatusList
{
    public List<OnlineStatus>? status;
}
