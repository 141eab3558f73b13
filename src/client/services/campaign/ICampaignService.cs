namespace Tivra.Client.Services.Campaign;

/// <summary>
/// Asks the backend for the running and next child of a root campaign and for the creations of a group.
/// </summary>
public interface ICampaignService
{
    Task<Campaign?> GetActiveCampaign(string rootId, CancellationToken token = default);

    Task<RecentCampaign?> GetRecentCampaign(string rootId, CancellationToken token = default);

    Task<RecentCampaign?> GetRecentCampaignByTime(string rootId, DateTime time, CancellationToken token = default);

    Task<ArtworkGroupSlice?> GetArtworksByGroup(
        ArtworkGroupId group, bool random, int startIndex, int count, CancellationToken token = default);
}
