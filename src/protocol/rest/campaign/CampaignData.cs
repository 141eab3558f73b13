using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One campaign with its window, rules and rankings.</summary>
public sealed class CampaignData(
    string? id = default,
    string? name = default,
    DateTime startTime = default,
    DateTime endTime = default,
    string? parentId = default,
    string? image = default,
    Dictionary<string, JToken?>? clientRule = default,
    Dictionary<string, string>? flags = default,
    Dictionary<string, CampaignRankingInfo>? rankings = default)
    : RestRecord
{
    [Wire("id")]
    public string? Id { get; set; } = id;

    [Wire("name")]
    public string? Name { get; set; } = name;

    [Wire("start_time")]
    public DateTime StartTime { get; set; } = startTime;

    [Wire("end_time")]
    public DateTime EndTime { get; set; } = endTime;

    [Wire("parent_id")]
    public string? ParentId { get; set; } = parentId;

    [Wire("image")]
    public string? Image { get; set; } = image;

    [Wire("client_rule")]
    public Dictionary<string, JToken?>? ClientRule { get; set; } = clientRule;

    [Wire("flags")]
    public Dictionary<string, string>? Flags { get; set; } = flags;

    [Wire("rankings")]
    public Dictionary<string, CampaignRankingInfo>? Rankings { get; set; } = rankings;
}
