namespace Tivra.Client.Messages;

/// <summary>A leaderboard was opened; the campaign ids are set when a campaign is current.</summary>
public sealed class OpenLeaderboardMessage
{
    public string? leaderboardId;
    public string? rootCampaignId;
    public string? campaignId;
    public bool is3dUi;
}
