using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One ranking of a campaign.</summary>
public sealed class CampaignRankingInfo(
    string? id = default,
    string? name = default,
    string? desc = default)
    : RestRecord
{
    [Wire("id")]
    public string? Id { get; set; } = id;

    [Wire("name")]
    public string? Name { get; set; } = name;

    [Wire("desc")]
    public string? Desc { get; set; } = desc;
}
