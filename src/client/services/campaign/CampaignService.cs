/*
 * Turns the backend's campaign answers into client objects. The three campaign lookups end in the
 * private GetRecentCampaignByTime, which wraps each child it receives in a CampaignImpl;
 * GetArtworksByGroup makes its own request. Both paths check the token once the answer is in, log
 * a warning and give null when it reports failure, and give null when it has no data. A lookup
 * without a time passes null down, and only the result's BaseTime is then filled from the device
 * clock.
 */
using System.Globalization;
using Orvane.SDK.Client;
using Qelt.GameServer.API;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Campaign;

/// <summary>
/// The campaign client: the running and next child of a root campaign and the pages of a campaign group. Errors of
/// the transport end the call; an unsuccessful answer gives none with a warning.
/// </summary>
public sealed class CampaignService : ICampaignService
{
    internal const string LoggerName = "Campaign";

    private ICampaignApi? m_CampaignApi;

    public CampaignService()
    {
    }

    /// <summary>A service over the given API object instead of the one in the application's services.</summary>
    public CampaignService(ICampaignApi campaignApi) => m_CampaignApi = campaignApi;

    // Looked up again on each use until the container holds one.
    private ICampaignApi CampaignApi => m_CampaignApi ??= Context.Application.GetService<CampaignApi>()
        ?? throw new InvalidOperationException("The service CampaignApi is not registered.");

    public async Task<Campaign?> GetActiveCampaign(string rootId, CancellationToken token = default) =>
        (await GetRecentCampaign(rootId, token))?.ActiveCampaign;

    public Task<RecentCampaign?> GetRecentCampaign(string rootId, CancellationToken token = default) =>
        GetRecentCampaignByTime(rootId, null, token);

    /// <summary>
    /// The cast to DateTime? picks the private overload; with a plain DateTime the call would bind
    /// to this method again and recurse without end.
    /// </summary>
    public Task<RecentCampaign?> GetRecentCampaignByTime(string rootId, DateTime time,
        CancellationToken token = default) => GetRecentCampaignByTime(rootId, (DateTime?)time, token);

    public async Task<ArtworkGroupSlice?> GetArtworksByGroup(ArtworkGroupId group, bool random, int startIndex,
        int count, CancellationToken token = default)
    {
        var appId = XRClientManager.Instance.MainGameClient?.AppID
            ?? throw new InvalidOperationException("There is no main game-server client.");
        // A false random is sent as null, so no order is named. Here count comes before
        // startIndex, the reverse of this method's own parameters.
        var response = await CampaignApi.GetCampaignCreationListAsync(appId, group.campaignId, group.groupId, count,
            random ? "random" : null, startIndex);
        // The request is not given the token, so a cancellation takes effect here, after the
        // answer, as an OperationCanceledException.
        token.ThrowIfCancellationRequested();
        if (!response.IsSuccess)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Failed to get artworks by group. statusCode={response.Code}, id={group}, " +
                $"startIndex={startIndex}, count={count}"),
                LoggerName);
            return null;
        }
        if (response.Data is not { } data)
            return null;
        // TotalNum is the answer's Count, not the length of Creation; a null Creation gives an
        // empty artwork list.
        return new ArtworkGroupSlice
        {
            Id = group,
            StartIndex = startIndex,
            TotalNum = data.Count,
            Artworks = [.. (data.Creation ?? []).Select(creation => new ArtworkImpl(creation))],
        };
    }

    private async Task<RecentCampaign?> GetRecentCampaignByTime(string rootId, DateTime? time,
        CancellationToken token)
    {
        // Read before the request, so BaseTime does not include the time spent waiting for the
        // answer.
        var asked = time ?? DateTime.UtcNow;
        var response = await CampaignApi.GetActiveChildCampaignAsync(rootId, time);
        token.ThrowIfCancellationRequested();
        if (!response.IsSuccess)
        {
            Log.Warning(FormattableString.Invariant(
                $"Failed to get active campaign, statusCode={response.Code}, id={rootId}"), LoggerName);
            return null;
        }
        if (response.Data is not { } data)
            return null;
        // An asked time of 1970-01-01 00:01:00 UTC gives a BaseTime of 60. DateTimeOffset reads a
        // DateTime of unspecified kind as local time.
        return new RecentCampaign
        {
            BaseTime = new DateTimeOffset(asked).ToUnixTimeSeconds(),
            ActiveCampaign = data.Active is { } active ? new CampaignImpl(active) : null,
            NextCampaign = data.Next is { } next ? new CampaignImpl(next) : null,
        };
    }
}
