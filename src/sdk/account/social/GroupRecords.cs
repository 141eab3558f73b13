using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>One group in the user's group list.</summary>
public sealed class GroupHeader
{
    [JsonProperty("group_id")] public string? GroupId;
    [JsonProperty("group_name")] public string? GroupName;
    [JsonProperty("member_count")] public int MemberCount;
    [JsonProperty("avatar_list")] public List<string>? SocialIdList;
    [JsonProperty("is_joined")] public bool IsJoined;
}

/// <summary>The user's groups.</summary>
public sealed class GroupHeaderList
{
    [JsonProperty("group_list")] public List<GroupHeader>? Groups;
}

/// <summary>One group with its members.</summary>
public sealed class GroupInfo
{
    [JsonProperty("group_id")] public string? GroupId;
    [JsonProperty("group_name")] public string? GroupName;
    [JsonProperty("members")] public List<SocialInfo>? Members;
    [JsonProperty("member_count")] public int MemberCount;
    [JsonProperty("inviter")] public string? InviterSocialId;
}
