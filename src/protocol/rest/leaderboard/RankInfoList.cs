using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>A ranking with its rows.</summary>
public sealed class RankInfoList(
    string? desc = default,
    string? id = default,
    string? name = default,
    List<RankInfo>? rankingList = default)
    : RestRecord
{
    [Wire("desc")]
    public string? Desc { get; set; } = desc;

    [Wire("id")]
    public string? Id { get; set; } = id;

    [Wire("name")]
    public string? Name { get; set; } = name;

    [Wire("ranking_list")]
    public List<RankInfo>? RankingList { get; set; } = rankingList;
}
