namespace Tivra.Client.Objects.Leaderboards;

/// <summary>
/// A root campaign and the reference of its leaderboard, for a board that shows a campaign's ranking.
/// </summary>
public sealed class CampaignLeaderbaordId
{
#pragma warning disable IDE1006, CA1051 // given names, set on the template
    public string? campaignId;
    public string? referenceId;
#pragma warning restore IDE1006, CA1051
}
