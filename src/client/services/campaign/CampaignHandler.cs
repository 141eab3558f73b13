/*
 * Keeps a table of child campaigns and drives it from Tick, which a routine calls until Dispose.
 * Tick gives each child the phase of the current instant; the child calls back into this class,
 * which sets the active and next campaign, raises the events and queues finished children for
 * removal. Tick then removes those and, when due, starts Refresh, whose answer goes into the table
 * and gets its phases on a later tick.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.Campaign;

/// <summary>
/// Follows one root campaign: ticks once a second to move its children through their phases by the device's clock,
/// read in UTC so that the repeated hour at the end of summer time neither starts nor ends a child out of turn,
/// raises their start and finish, and asks the campaign service for the running and next child once a minute.
/// </summary>
public sealed partial class CampaignHandler : ICampaignHandler
{
    private const string LoggerName = nameof(CampaignHandler);
    private static readonly TimeSpan s_RefreshPeriod = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan s_ResumeDelay = TimeSpan.FromSeconds(5);

#pragma warning disable IDE1006 // given names
    private readonly string rootCampaignId;
    private readonly ICampaignService campaignService;
    private readonly Dictionary<string, PhasedCampaign> campaigns = new(StringComparer.Ordinal);
    private readonly List<string> toBeRemovedIds = [];
    private readonly TimeProvider m_Clock;
    private Campaign? activeCampaign;
    private Campaign? nextCampaign;
    /// <summary>
    /// The minimum value makes the first Tick refresh at once.
    /// </summary>
    private DateTime nextRefreshTime = DateTime.MinValue;
    /// <summary>
    /// Keeps refreshes from overlapping: Tick starts none while this is set.
    /// </summary>
    private bool refreshing;
    private CancellationTokenSource? refreshCancellationTokenSource;
    private Routine? scheduler;
    private bool disposed;
#pragma warning restore IDE1006

    /// <summary>
    /// Subscribes to a static event, which keeps the handler referenced until Dispose unsubscribes
    /// it.
    /// </summary>
    public CampaignHandler(string rootCampaignId, ICampaignService campaignService, TimeProvider? clock = null,
        bool scheduled = true)
    {
        this.rootCampaignId = rootCampaignId;
        this.campaignService = campaignService;
        m_Clock = clock ?? TimeProvider.System;
        AppRuntimeState.OnApplicationPause += OnApplicationPause;
        // Tests tick by hand.
        if (scheduled)
            scheduler = Routiner.Start(Ticking());
    }

    public event Action<Campaign>? OnCampaignStart;

    public event Action<Campaign>? OnCampaignFinish;

    public string GetRootCampaignId() => rootCampaignId;

    public Campaign? GetActiveCampaign() => activeCampaign;

    public Campaign? GetNextCampaign() => nextCampaign;

    /// <summary>The known children with their phases, in table order.</summary>
    public IReadOnlyCollection<PhasedCampaign> Campaigns => campaigns.Values;

    /// <summary>
    /// Gives the default id when no child is running or the running one lacks the reference.
    /// </summary>
    public LeaderboardId GetLeaderboardIdByRef(string refId) =>
        activeCampaign?.GetLeaderboards().TryGetValue(refId, out var id) == true ? id : default;

    public string? GetFlagNameByRef(string refId) =>
        activeCampaign?.GetFlags() is { } flags && flags.TryGetValue(refId, out var name) ? name : null;

    /// <summary>One pass over the children by the clock, then a refresh when one is due.</summary>
    public void Tick()
    {
        if (disposed)
            return;
        var now = m_Clock.GetUtcNow().UtcDateTime;
        // Iterates over a copy because the phase callbacks run subscribers' code, which may change
        // the table. A child moves straight to the phase of this instant, so one first seen after
        // its end finishes without a start being raised.
        foreach (var child in campaigns.Values.ToArray())
            child.SetActivePhase(child.PhaseAt(now));
        foreach (var id in toBeRemovedIds)
        {
            if (campaigns.Remove(id, out var removed))
                Log.Debug("Remove " + removed, LoggerName);
        }
        toBeRemovedIds.Clear();
        if (!refreshing && m_Clock.GetUtcNow().UtcDateTime >= nextRefreshTime)
        {
            // No refresh is running here, so the old source belongs to one that has ended and
            // cancelling it interrupts nothing.
            refreshCancellationTokenSource?.Cancel();
            refreshCancellationTokenSource?.Dispose();
            refreshCancellationTokenSource = new CancellationTokenSource();
            // Not awaited: Refresh sets its flag before its first await, so the next Tick already
            // sees it, and it logs failures of the service call itself.
            _ = Refresh(refreshCancellationTokenSource.Token);
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        AppRuntimeState.OnApplicationPause -= OnApplicationPause;
        CancelRefresh();
        Routiner.Stop(ref scheduler);
        campaigns.Clear();
        toBeRemovedIds.Clear();
        disposed = true;
    }

    private IEnumerator Ticking()
    {
        while (!disposed)
        {
            Tick();
            yield return Wait.RealSeconds(1);
        }
    }

    private async Task Refresh(CancellationToken token)
    {
        refreshing = true;
        // Stays null on cancellation or failure, and the known children are then kept as they are.
        RecentCampaign? recent = null;
        try
        {
            recent = await campaignService.GetRecentCampaign(rootCampaignId, token);
        }
        catch (OperationCanceledException)
        {
            Log.Debug("Refresh is cancelled.", LoggerName);
        }
        catch (Exception e)
        {
            Log.Error("Refresh failed " + e, LoggerName);
        }
        finally
        {
            // An answer can still arrive after Dispose; it must not refill the cleared table.
            if (recent is not null && !disposed)
            {
                if (recent.ActiveCampaign is { } active)
                    AddOrUpdateCampaign(active);
                if (recent.NextCampaign is { } next)
                    AddOrUpdateCampaign(next);
            }
            // Counted from the end of the attempt, failed or not: one ending at 12:00:10 makes the
            // next due at 12:01:10.
            UpdateNextRefreshTime();
            refreshing = false;
        }
    }

    private void AddOrUpdateCampaign(Campaign campaign)
    {
        if (campaigns.TryGetValue(campaign.GetId(), out var known))
        {
            // Keeps the existing entry and its phase; a fresh one would go through its phases
            // again and raise the start a second time.
            known.UpdateCampaign(campaign);
            return;
        }
        var phased = new PhasedCampaign(campaign, OnCampaignActivePhaseChanged, OnCampaignRollbackActivePhase);
        campaigns[campaign.GetId()] = phased;
        Log.Debug("Add " + phased + ". " + phased.GetStartTime() + " <-> " + phased.GetEndTime(), LoggerName);
    }

    private void OnCampaignActivePhaseChanged(PhasedCampaign campaign, CampaignPhase from, CampaignPhase to)
    {
        switch (to)
        {
            case CampaignPhase.WaitToStart:
                // The earliest start wins: a child starting at 10:00 replaces one starting at
                // 12:00, and on a tie the held one stays.
                if (nextCampaign is null || campaign.GetStartTime() < nextCampaign.GetStartTime())
                    nextCampaign = campaign;
                if (nextCampaign is not null)
                    Log.Debug("Next " + nextCampaign, LoggerName);
                break;
            case CampaignPhase.OnGoing:
                // Set before the event, so a subscriber calling GetActiveCampaign already gets
                // this child.
                activeCampaign = campaign;
                OnCampaignStart?.Invoke(campaign);
                Log.Debug("Start " + campaign, LoggerName);
                break;
            case CampaignPhase.Finished:
                // Only the running child's end clears it: a finished child the server still reports must not
                // make the running one count as inactive.
                if (ReferenceEquals(activeCampaign, campaign))
                    activeCampaign = null;
                // Only queued here; Tick takes it out of the table once the pass over the children
                // is done.
                toBeRemovedIds.Add(campaign.GetId());
                OnCampaignFinish?.Invoke(campaign);
                Log.Debug("Finish " + campaign, LoggerName);
                break;
        }
    }

    /// <summary>
    /// Only logs: the child keeps the later phase, so a device clock set back does not restart it.
    /// </summary>
    private void OnCampaignRollbackActivePhase(PhasedCampaign campaign, CampaignPhase from, CampaignPhase to) =>
        Log.Error("Rollback " + campaign + ", " + from + " -> " + to, LoggerName);

    private void OnApplicationPause(bool paused)
    {
        if (paused)
            CancelRefresh();
        else
            UpdateNextRefreshTime(s_ResumeDelay);
    }

    private void CancelRefresh()
    {
        refreshCancellationTokenSource?.Cancel();
        refreshCancellationTokenSource?.Dispose();
        // Cleared because Cancel throws on a disposed source, and a pause followed by Dispose
        // comes through here twice.
        refreshCancellationTokenSource = null;
    }

    private void UpdateNextRefreshTime(TimeSpan? span = null) =>
        nextRefreshTime = m_Clock.GetUtcNow().UtcDateTime + (span ?? s_RefreshPeriod);
}
