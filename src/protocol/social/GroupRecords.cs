/*
 * Holds the group answers read from JSON: a short header for lists, and a fuller reply whose
 * members are SocialUser records. Absent lists stay empty rather than null.
 */
using Newtonsoft.Json;

namespace Tivra.Protocol.Social;

/// <summary>One group in the caller's group list.</summary>
public sealed record GroupHeaderReply
{
    [JsonProperty("group_id")] public string GroupId { get; init; } = "";
    [JsonProperty("group_name")] public string GroupName { get; init; } = "";
    [JsonProperty("member_count")] public int MemberCount { get; init; }
    [JsonProperty("avatar_list")] public List<string> AvatarList { get; init; } = [];
    [JsonProperty("is_joined")] public bool IsJoined { get; init; }
}

/// <summary>A group with its members.</summary>
public sealed record GroupInfoReply
{
    [JsonProperty("group_id")] public string GroupId { get; init; } = "";
    [JsonProperty("group_name")] public string GroupName { get; init; } = "";
    [JsonProperty("members")] public List<SocialUser> Members { get; init; } = [];
    /// <summary>
    /// Read from its own key and not computed from Members, so nothing here keeps the two equal.
    /// </summary>
    [JsonProperty("member_count")] public int MemberCount { get; init; }
    [JsonProperty("inviter")] public string? Inviter { get; init; }
}
