
namespace Tivra.Client.Services.Campaign;

/// <summary>Follows the children of one root campaign through their phases.</summary>
public interface ICampaignHandler : IDisposable
{
    event Action<Campaign>? OnCampaignStart;

    event Action<Campaign>? OnCampaignFinish;

    string GetRootCampaignId();

    Campaign? GetActiveCampaign();

    Campaign? GetNextCampaign();

    LeaderboardId GetLeaderboardIdByRef(string refId);

    string? GetFlagNameByRef(string refId);
}
