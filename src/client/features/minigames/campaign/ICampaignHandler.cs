using Tivra.Client.Services.Campaign;

namespace Tivra.Client.Features.Minigames;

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
