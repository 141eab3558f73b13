/*
 * Wraps one list of campaign ids; null means no list was given, unlike an empty list.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The campaigns of a space.</summary>
public sealed class SpaceCampaignAttr(
    List<string>? campaignIds = default)
    : RestRecord
{
    [Wire("campaign_ids")]
    public List<string>? CampaignIds { get; set; } = campaignIds;
}
