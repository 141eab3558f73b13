using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The child campaigns around a time.</summary>
public sealed class GetActiveChildCampaignResult(
    CampaignData? active = default,
    CampaignData? next = default)
    : RestRecord
{
    [Wire("active")]
    public CampaignData? Active { get; set; } = active;

    [Wire("next")]
    public CampaignData? Next { get; set; } = next;
}
