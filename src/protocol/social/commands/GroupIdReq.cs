using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>Names one group: to read it, join it or leave it.</summary>
public sealed class GroupIdReq
{
    [JsonProperty("group_id")] public string? GroupId;
}
