/*
 * Routes questions about a root campaign to the handler that follows it, and passes the handlers'
 * start and finish events on to its own listeners. Initialize fills the table from the space's
 * campaign ids and must run before the queries can find anything. Each query goes through Handler,
 * which warns and gives null for an unknown root, and the callers turn that null into false, null
 * or a default id. Dispose detaches and disposes the handlers this class made.
 */
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Campaign;

/// <summary>
/// The room's campaigns: one handler per root campaign of the space, whose start and finish it relays. A root the
/// space does not name gets a warning and a neutral answer.
/// </summary>
public sealed class SpaceCampaignManager : ISpaceCampaignManager
{
    private const string LoggerName = nameof(SpaceCampaignManager);

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Keyed by root campaign id. The manager owns these handlers: Initialize adds them, and
    /// Dispose releases them and empties the table.
    /// </summary>
    private readonly Dictionary<string, ICampaignHandler> spaceCampaignTable = new(StringComparer.Ordinal);
    private readonly ICampaignService? campaignService;
    private readonly Func<string, ICampaignService, ICampaignHandler> m_MakeHandler;
    private SpaceInfo? spaceInfo;
    private bool disposed;
#pragma warning restore IDE1006

    public SpaceCampaignManager()
        : this(Context.Application.GetService<ICampaignService>(), null)
    {
    }

    /// <summary>
    /// A manager over the given service, making its handlers with the given factory when one is given.
    /// </summary>
    public SpaceCampaignManager(ICampaignService? campaignService,
        Func<string, ICampaignService, ICampaignHandler>? makeHandler)
    {
        this.campaignService = campaignService;
        m_MakeHandler = makeHandler ?? ((id, service) => new CampaignHandler(id, service));
    }

    public event Action<Campaign>? OnCampaignStart;

    public event Action<Campaign>? OnCampaignFinish;

    public void Initialize(SpaceInfo? spaceInfo)
    {
        this.spaceInfo = spaceInfo;
        if (spaceInfo?.CampaignInfo?.GetCampaignIds() is not { } ids)
        {
            Log.Info("There is no root campaigns in space " + spaceInfo?.Id, LoggerName);
            return;
        }
        if (campaignService is null)
        {
            Log.Warning("There is no campaign service; the space runs no campaign.", LoggerName);
            return;
        }
        // The disposed test is made for each id, so no handler enters the table once Dispose has
        // cleared it.
        foreach (var id in ids)
        {
            // A root named twice keeps its first handler.
            if (disposed || spaceCampaignTable.ContainsKey(id))
                continue;
            Log.Debug("Add space campaign " + id, LoggerName);
            var handler = m_MakeHandler(id, campaignService);
            spaceCampaignTable.Add(id, handler);
            // Subscribed after the handler is in the table, so a listener that queries the manager
            // from inside a relayed event finds the root.
            handler.OnCampaignStart += RelayStart;
            handler.OnCampaignFinish += RelayFinish;
        }
    }

    public bool IsAnyCampaignActive(string rootCampaignId) => Handler(rootCampaignId)?.GetActiveCampaign() is not null;

    public Campaign? GetActiveCampaign(string rootCampaignId) => Handler(rootCampaignId)?.GetActiveCampaign();

    /// <summary>The announced next child; none once it has started or finished.</summary>
    public bool TryGetNextCampaign(string rootCampaignId, out Campaign? nextCampaign)
    {
        nextCampaign = Handler(rootCampaignId)?.GetNextCampaign();
        // OnGoing (2) and Finished (3) are above WaitToStart (1) and are hidden; Undefined (0) and
        // WaitToStart pass. A campaign that is not a PhasedCampaign has no phase to test and is
        // returned as it is.
        if (nextCampaign is CampaignHandler.PhasedCampaign { ActivePhase: > CampaignPhase.WaitToStart })
            nextCampaign = null;
        return nextCampaign is not null;
    }

    /// <summary>
    /// For an unknown root this is the default LeaderboardId, which IsValid reports as false.
    /// </summary>
    public LeaderboardId GetCampaignLeaderboardId(string rootCampaignId, string refId) =>
        Handler(rootCampaignId)?.GetLeaderboardIdByRef(refId) ?? default;

    public string? GetCampaignFlagName(string rootCampaignId, string flagRefId) =>
        Handler(rootCampaignId)?.GetFlagNameByRef(flagRefId);

    /// <summary>
    /// A live view of the table's keys, not a snapshot: adding a root while a caller enumerates it
    /// makes the enumeration throw.
    /// </summary>
    public IEnumerable<string> GetRootCampaignIds() => spaceCampaignTable.Keys;

    public void Dispose()
    {
        if (disposed)
            return;
        foreach (var handler in spaceCampaignTable.Values)
        {
            // Detached before the handler is disposed, so nothing it raises while shutting down
            // reaches the listeners.
            handler.OnCampaignStart -= RelayStart;
            handler.OnCampaignFinish -= RelayFinish;
            handler.Dispose();
        }
        spaceCampaignTable.Clear();
        disposed = true;
    }

    private ICampaignHandler? Handler(string rootCampaignId)
    {
        if (spaceCampaignTable.TryGetValue(rootCampaignId, out var handler))
            return handler;
        Log.Warning("There is no root campaign id=" + rootCampaignId + " in space=" + spaceInfo?.Id, LoggerName);
        return null;
    }

    /// <summary>
    /// A named method rather than a lambda, so that Dispose can remove the very delegate Initialize
    /// added.
    /// </summary>
    private void RelayStart(Campaign campaign) => OnCampaignStart?.Invoke(campaign);

    private void RelayFinish(Campaign campaign) => OnCampaignFinish?.Invoke(campaign);
}
