using Tivra.Engine;

namespace Tivra.Client.Services.Campaign;

/// <summary>The campaigns a user takes part in.</summary>
[Unfinished("Campaigns come with the store and campaign services.")]
public interface ICampaignService;
