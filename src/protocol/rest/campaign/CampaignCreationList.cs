using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One page of a campaign group's entries.</summary>
public sealed class CampaignCreationList(
    int count = default,
    List<CampaignCreation>? creation = default)
    : RestRecord
{
    [Wire("count")]
    public int Count { get; set; } = count;

    [Wire("creation")]
    public List<CampaignCreation>? Creation { get; set; } = creation;
}
