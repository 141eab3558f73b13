using Tivra.Client.Space;

namespace Tivra.Client.Services.Campaign;

/// <summary>
/// The campaigns of the space the user is in: by root campaign id, whether a child runs, which one, which is next,
/// and the leaderboard id and flag name behind a reference id of the running child.
/// </summary>
public interface ISpaceCampaignManager : IDisposable
{
    /// <summary>A child campaign of any root started.</summary>
    event Action<Campaign>? OnCampaignStart;

    /// <summary>A child campaign of any root finished.</summary>
    event Action<Campaign>? OnCampaignFinish;

    void Initialize(SpaceInfo? spaceInfo);

    bool IsAnyCampaignActive(string rootCampaignId);

    Campaign? GetActiveCampaign(string rootCampaignId);

    bool TryGetNextCampaign(string rootCampaignId, out Campaign? nextCampaign);

    LeaderboardId GetCampaignLeaderboardId(string rootCampaignId, string refId);

    string? GetCampaignFlagName(string rootCampaignId, string flagRefId);

    IEnumerable<string> GetRootCampaignIds();
}
