using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>A change to a group; without a group id it makes a new group.</summary>
public sealed class GroupEditReq
{
    [JsonProperty("group_id")] public string? GroupId;
    [JsonProperty("group_name")] public string? GroupName;
    [JsonProperty("member_added")] public List<string>? ToAddMembersBySocialId;
    [JsonProperty("member_removed")] public List<string>? ToRemoveMembersBySocialId;
}
