/*
 * Feeds a leaderboard window by polling one ranking and publishing it as bindable lists. The
 * constructor shows the inactive state, then Init either starts polling a fixed id or waits for a
 * campaign of the configured root. Both ways end in StartRunning, which starts
 * RepeatFetchLeaderboardAsync: a first query for the leaderboard itself, then a refresh of ranks
 * and own score after each interval. The loop shares m_Leaderboard and m_Loop with the campaign
 * handlers, and a new run cancels the one before. Dispose stops the loop and detaches from the
 * campaign manager.
 */
using System.Globalization;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Leaderboard;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>
/// One ranking for a leaderboard window: a fixed leaderboard, or the leaderboard of whichever campaign of a root
/// starts, fetched once and then reloaded every interval, cut into a top list, a lower list and the user's own row.
/// </summary>
public sealed class LeaderboardSubViewViewModel : ViewModelBase
{
    private const string LoggerName = nameof(LeaderboardSubViewViewModel);

    private readonly LeaderboardSubViewSetting m_Setting;
    private readonly IXRDialogService? m_Dialogs;
    private readonly ISpaceCampaignManager? m_Campaigns;
    private readonly ILeaderboardService? m_Leaderboards;
    /// <summary>
    /// The last campaign accepted by OnCampaignStart. It is not cleared when the campaign finishes,
    /// and it serves to ignore a repeated start.
    /// </summary>
    private Campaign? m_Campaign;
    /// <summary>
    /// The leaderboard held between rounds. While it is null or has an empty id, each round of the
    /// loop queries it anew instead of refreshing ranks.
    /// </summary>
    private Leaderboard? m_Leaderboard;
    /// <summary>
    /// Source of the running loop's token. Each run keeps its own token in a local, so replacing
    /// this field does not revive an older run.
    /// </summary>
    private CancellationTokenSource? m_Loop;
    private Func<bool>? m_OnClickReset;
    private bool m_Disposed;

    private LeaderboardScore[] m_TopScores = [];
    private LeaderboardScore[] m_BottomScores = [];
    private LeaderboardScore?[] m_FooterScore = [];
    private bool m_DisplayMyScore;
    private string m_EventMessage = string.Empty;
    private bool m_IsEventActive;
    private string m_LeaderboardId = string.Empty;
    private string m_Title = string.Empty;
    private string m_Description = string.Empty;
    private bool m_EnableInfoButton;
    private bool m_EnableResetButton;

    public LeaderboardSubViewViewModel(LeaderboardSubViewSetting setting, IXRDialogService? dialogs,
        ISpaceCampaignManager? campaigns, ILeaderboardService? leaderboards, IMessenger? messenger = null)
        : base(messenger)
    {
        m_Setting = setting;
        m_Dialogs = dialogs;
        m_Campaigns = campaigns;
        m_Leaderboards = leaderboards;
        // The commands have to exist before SetInactiveStatus, which switches their Enabled flags.
        CloseWindowCmd = new SimpleCommand(OnCloseCmd);
        ShowInfoCmd = new SimpleCommand(OnShowInfo);
        ClickShareLinkCmd = new SimpleCommand(OnClickShareLink);
        ClickResetCmd = new SimpleCommand(OnClickResetScore);
        EnableResetButton = setting.EnableResetButton;
        m_OnClickReset = setting.OnClickResetFunc;
        // The window offers either the reset button or the info button, not both.
        EnableInfoButton = !EnableResetButton;
        // Must come before Init: a fixed leaderboard becomes active inside Init, and resetting the
        // status afterwards would bring the not-started message back over it.
        SetInactiveStatus();
        Init();
    }

    public LeaderboardScore[] TopScores { get => m_TopScores; private set => Set(ref m_TopScores, value); }

    public LeaderboardScore[] BottomScores { get => m_BottomScores; private set => Set(ref m_BottomScores, value); }

    /// <summary>One element: the user's own row, which may be none.</summary>
    public LeaderboardScore?[] FooterScore { get => m_FooterScore; private set => Set(ref m_FooterScore, value); }

    /// <summary>
    /// StartRunning sets this to what was asked for; UpdateMyScoreInfo then lowers it when the user
    /// has no score and raises it again once there is one.
    /// </summary>
    public bool DisplayMyScore { get => m_DisplayMyScore; private set => Set(ref m_DisplayMyScore, value); }

    public string EventMessage { get => m_EventMessage; private set => Set(ref m_EventMessage, value); }

    public bool IsEventActive { get => m_IsEventActive; private set => Set(ref m_IsEventActive, value); }

    /// <summary>The id actually polled: in a campaign, "campaign_ranking".</summary>
    public string LeaderboardId { get => m_LeaderboardId; private set => Set(ref m_LeaderboardId, value); }

    public string Title { get => m_Title; private set => Set(ref m_Title, value); }

    public string Description
    {
        get => m_Description;
        private set
        {
            Set(ref m_Description, value);
            // Runs even when the text is unchanged. SetActiveStatus disables the command at each
            // start, so a second campaign with the same description still needs it enabled again.
            ShowInfoCmd.Enabled = !string.IsNullOrEmpty(value);
        }
    }

    public bool EnableInfoButton { get => m_EnableInfoButton; private set => Set(ref m_EnableInfoButton, value); }

    public bool EnableResetButton { get => m_EnableResetButton; private set => Set(ref m_EnableResetButton, value); }

    /// <summary>The campaign's display rule, when the current campaign has one.</summary>
    public LeaderboardSettings? LeaderboardSettings { get; private set; }

    public SimpleCommand CloseWindowCmd { get; }

    public SimpleCommand ShowInfoCmd { get; }

    public SimpleCommand ClickShareLinkCmd { get; }

    public SimpleCommand ClickResetCmd { get; }

    public InteractionRequest CloseWindowRequest { get; } = new();

    /// <summary>The running poll, for tests that wait for its end.</summary>
    internal Task? Polling { get; private set; }

    /// <summary>
    /// The start index is zero-based, while the setting and the campaign rule give one-based ranks;
    /// callers subtract one, so rank 1 arrives as 0.
    /// </summary>
    public void StartRunning(string leaderboardId, bool displayMyScore, int startIndex, int count)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"StartRunning : leaderboardId={leaderboardId}, displayMyScore={displayMyScore}, " +
            $"startIndex={startIndex}, count={count}"),
            LoggerName);
        // Without an id there is no ranking to ask for: the window stays inactive rather than poll nothing.
        if (string.IsNullOrEmpty(leaderboardId))
        {
            Log.Warning("StartRunning fail : no leaderboard id", LoggerName);
            return;
        }
        // Status and own-row flag are set before the loop starts, because the loop runs
        // synchronously up to its first unfinished await. A query that completes at once would
        // otherwise have its results overwritten here.
        SetActiveStatus();
        LeaderboardId = leaderboardId;
        DisplayMyScore = displayMyScore;
        Polling = RepeatFetchLeaderboardAsync(leaderboardId, displayMyScore, startIndex, count);
    }

    private void SetInactiveStatus()
    {
        ClickShareLinkCmd.Enabled = false;
        ShowInfoCmd.Enabled = false;
        DisplayMyScore = false;
        IsEventActive = false;
        // If the term has no translation the message is empty, and the page hides its message
        // panel.
        EventMessage = Terms.TryGet("Leaderboard/EventNotStartedYet", out var text) ? text : string.Empty;
    }

    private void SetActiveStatus()
    {
        // The info command stays off until a fetched description turns it on.
        ClickShareLinkCmd.Enabled = false;
        ShowInfoCmd.Enabled = false;
        IsEventActive = true;
        EventMessage = string.Empty;
    }

    private void Init()
    {
        if (!m_Setting.IsCampaignLeaderboard)
        {
            Log.Info("Init by local : " + m_Setting.CampaignId, LoggerName);
            StartRunning(m_Setting.LeaderboardId ?? string.Empty, m_Setting.DisplayMyScore,
                m_Setting.DataRangeFrom - 1, m_Setting.DataRangeCount);
        }
        else
        {
            Log.Info("Init by campaign : " + m_Setting.CampaignId, LoggerName);
            var root = m_Setting.CampaignId!;
            // A campaign already running is picked up here, since its start event may have passed
            // before the subscription below. This also fills m_Campaign in time for the message at
            // the end.
            if (m_Campaigns?.IsAnyCampaignActive(root) == true)
                OnCampaignStart(m_Campaigns.GetActiveCampaign(root));
            if (m_Campaigns is not null)
            {
                m_Campaigns.OnCampaignStart += OnCampaignStart;
                m_Campaigns.OnCampaignFinish += OnCampaignFinish;
            }
        }
        // Published once per window, whether or not polling began. Both campaign ids are null for
        // a fixed leaderboard or when no campaign of the root is running yet.
        Messenger.Publish(new OpenLeaderboardMessage
        {
            leaderboardId = m_Setting.LeaderboardId,
            is3dUi = m_Setting.Is3D,
            rootCampaignId = m_Campaign?.GetRootId(),
            campaignId = m_Campaign?.GetId(),
        });
    }

    private void OnCampaignStart(Campaign? campaign)
    {
        // Drops campaigns of other roots, a repeat of the one already held, and calls that arrive
        // after disposal.
        if (campaign is null || m_Disposed || campaign.GetRootId() != m_Setting.CampaignId || campaign == m_Campaign)
            return;
        m_Campaign = campaign;
        OnCampaignChanged(campaign);
    }

    private void OnCampaignChanged(Campaign campaign)
    {
        // The setting's LeaderboardId is a reference id here, looked up to get the real one. A
        // campaign without a valid match changes nothing: the status, and any poll from an earlier
        // campaign, stay as they are.
        if (!campaign.GetLeaderboards().TryGetValue(m_Setting.LeaderboardId ?? string.Empty, out var id)
            || !id.IsValid())
            return;
        // These values stand when the campaign has no display rule: the window's own range, with
        // the user's row off. A rule replaces all three, with separate numbers for 2D and 3D
        // windows.
        var (from, count, displayMyScore) = (m_Setting.DataRangeFrom, m_Setting.DataRangeCount, false);
        campaign.TryParseClientRule<LeaderboardSettings>(LeaderboardSettings.Key, out var settings);
        LeaderboardSettings = settings;
        if (settings is not null)
        {
            (displayMyScore, from, count) = m_Setting.Is3D
                ? (settings.DisplayMyScore3D, settings.DataFrom3D, settings.DataCount3D)
                : (settings.DisplayMyScore2D, settings.DataFrom2D, settings.DataCount2D);
        }
        // A later campaign polls its own ranking, not the one held from the earlier run.
        m_Leaderboard = null;
        StartRunning(id.ToString(), displayMyScore, from - 1, count);
    }

    // After a campaign ends its last leaderboard goes on being polled until the window closes.
    private void OnCampaignFinish(Campaign campaign)
    {
    }

    private async Task RepeatFetchLeaderboardAsync(string leaderboardId, bool displayMyScore, int startIndex,
        int count)
    {
        // The earlier run has to be cancelled before its source is replaced, as this field is the
        // only handle on it.
        if (m_Loop is { IsCancellationRequested: false } previous)
            previous.Cancel();
        m_Loop = new CancellationTokenSource();
        var token = m_Loop.Token;
        try
        {
            while (true)
            {
                // True in the first round, and again after a failed query. A leaderboard already
                // held skips this, and its ranks are refreshed after the delay.
                if (m_Leaderboard is null || string.IsNullOrEmpty(m_Leaderboard.GetId()))
                    m_Leaderboard = await QueryLeaderboardAsync(leaderboardId, displayMyScore, startIndex, count,
                        token);
                // QueryLeaderboardAsync swallows cancellation and returns normally, so the token
                // has to be checked here for the loop to stop. The same holds for the two checks
                // below.
                token.ThrowIfCancellationRequested();
                // The wait comes before the refresh because the query above has already filled the
                // lists. It also spaces out retries: after a failed query the loop waits the full
                // interval, 10000 ms by default, before asking again.
                await Task.Delay(m_Setting.ReloadInterval, token);
                if (m_Leaderboard is null || string.IsNullOrEmpty(m_Leaderboard.GetId()))
                    continue;
                await QueryRankListAsync(m_Leaderboard, startIndex, count, token);
                token.ThrowIfCancellationRequested();
                // Tests the argument and not the DisplayMyScore property. The property turns false
                // while the user has no score, and the loop must keep asking so that the row
                // appears once there is one.
                if (displayMyScore)
                {
                    await QueryMyScoreAsync(m_Leaderboard, token);
                    token.ThrowIfCancellationRequested();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            // Ends the polling for good. Failed requests do not get here, since the query methods
            // catch and log their own exceptions and the loop goes on.
            Log.Error(e.ToString(), LoggerName);
        }
    }

    /// <summary>
    /// Fetches the leaderboard and fills title, description, ranks and, if asked, the own row. Null
    /// makes the loop try again after its interval.
    /// </summary>
    private async Task<Leaderboard?> QueryLeaderboardAsync(string leaderboardId, bool displayMyScore,
        int startIndex, int count, CancellationToken token)
    {
        // The setting accepts a From of 0, which becomes -1 after the callers' subtraction and is
        // refused here.
        if (startIndex < 0)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"QueryLeaderboardAsync fail : startIndex ({startIndex}) is small than 0. " +
                $"leaderboardId={leaderboardId}"),
                LoggerName);
            return null;
        }
        Leaderboard? leaderboard = null;
        try
        {
            var query = m_Setting.Type switch
            {
                LeaderboardSubViewSetting.LeaderboardType.Default =>
                    m_Leaderboards?.GetLeaderboard(leaderboardId, startIndex, count, token),
                LeaderboardSubViewSetting.LeaderboardType.Quiz =>
                    m_Leaderboards?.GetQuizLeaderboard(leaderboardId, startIndex, count, token),
                _ => null,
            };
            // Null stands for a missing service as well as for a type without a query.
            if (query is null)
            {
                Log.Warning("QueryLeaderboardAsync fail. There is no implement " + m_Setting.Type, LoggerName);
                return null;
            }
            leaderboard = await query;
            // After cancellation the result is returned but not shown, so an outdated run does not
            // write over the lists of a newer one.
            if (token.IsCancellationRequested || leaderboard is null)
                return leaderboard;
            UpdateLeaderboardInfo(leaderboard, startIndex, count);
            if (displayMyScore)
                await QueryMyScoreAsync(leaderboard, token);
            return leaderboard;
        }
        catch (OperationCanceledException)
        {
            return leaderboard;
        }
        catch (Exception e)
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"QueryLeaderboardAsync exception : leaderboardId={m_Setting.LeaderboardId}, " +
                $"startIndex={startIndex}, count={count} {e}"),
                LoggerName);
            // Null if the query itself failed. If the failure came later, while showing the
            // result, the leaderboard is kept and the next round only refreshes its ranks.
            return leaderboard;
        }
    }

    private async Task QueryRankListAsync(Leaderboard leaderboard, int startIndex, int count,
        CancellationToken token)
    {
        try
        {
            // Loads the range into the leaderboard object; UpdateRankingList then reads it from
            // there. On failure the ranks shown before stay in place.
            await leaderboard.QueryScores(startIndex, count, token);
            if (!token.IsCancellationRequested)
                UpdateRankingList(leaderboard, startIndex, count);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"QueryRankListAsync exception : leaderboardId={leaderboard.GetId()}, " +
                $"startIndex={startIndex}, count={count} {e}"),
                LoggerName);
        }
    }

    private async Task QueryMyScoreAsync(Leaderboard leaderboard, CancellationToken token)
    {
        try
        {
            var mine = await leaderboard.QueryMyScore(token);
            // The score may be null, and it is passed on so that the row is hidden.
            if (!token.IsCancellationRequested)
                UpdateMyScoreInfo([mine]);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Error("QueryMyScoreAsync exception : leaderboardId=" + leaderboard.GetId() + " " + e, LoggerName);
        }
    }

    /// <summary>
    /// Called only for a newly queried leaderboard. Later rounds refresh the ranks and leave title
    /// and description alone.
    /// </summary>
    private void UpdateLeaderboardInfo(Leaderboard leaderboard, int startIndex, int count)
    {
        // A quiz series comes back named by its own id, which means nothing to a person: it stays unnamed.
        var name = leaderboard.GetName();
        Title = name == leaderboard.GetId() ? string.Empty : Translated(name);
        Description = Translated(leaderboard.GetDescription());
        UpdateRankingList(leaderboard, startIndex, count);
    }

    /// <summary>
    /// The polled ranks cut in two: the first few on top, the rest of the same range below. The lower list counts
    /// from the range's own start, so a range from rank 5 shows ranks 8 to 14 below ranks 5 to 7.
    /// </summary>
    private void UpdateRankingList(Leaderboard leaderboard, int startIndex, int count)
    {
        // With three top slots, start 0 and count 10 read 3 entries from 0 and 7 from 3. A count
        // of 2 gives 2 on top and, as 2 - 3 is raised to 0, none below. A negative count leaves
        // both lists empty.
        var top = m_Setting.TopSlotCount;
        TopScores = leaderboard.GetScores(startIndex, Math.Min(top, Math.Max(count, 0)));
        BottomScores = leaderboard.GetScores(startIndex + top, Math.Max(0, count - top));
    }

    private void OnCloseCmd() => CloseWindowRequest.Raise();

    // The share link is never offered: its command stays disabled.
    private void OnClickShareLink()
    {
    }

    // The callback's owner confirms and refreshes; its answer is not used here.
    private void OnClickResetScore() => m_OnClickReset?.Invoke();

    private void UpdateMyScoreInfo(LeaderboardScore?[]? scores)
    {
        // A single null element counts as no score: the row is hidden, though FooterScore still
        // receives the array.
        DisplayMyScore = scores is { Length: > 0 } && scores[0] is not null;
        FooterScore = scores ?? [];
    }

    private void OnShowInfo()
    {
        if (!string.IsNullOrEmpty(Description))
            m_Dialogs?.ShowOneButtonDialog("Leaderboard/RuleTitle", Description, "Leaderboard/Btn_Confirm");
    }

    /// <summary>
    /// A term without a translation is shown as it stands, so plain text from the service still
    /// reaches the window.
    /// </summary>
    private static string Translated(string? term) =>
        string.IsNullOrEmpty(term) ? string.Empty : Terms.TryGet(term, out var text) ? text : term;

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (m_Disposed || !disposing)
            return;
        // The loop ends at its next token check or inside the delay, which observes the same
        // token.
        m_Loop?.Cancel();
        m_Loop = null;
        // The fields are cleared directly, past the property setters, so this does not go through
        // Set.
        m_TopScores = [];
        m_BottomScores = [];
        m_FooterScore = [];
        if (m_Campaigns is not null)
        {
            // While subscribed, the campaign manager holds a reference to this view model and
            // would keep it alive after the window closes.
            m_Campaigns.OnCampaignStart -= OnCampaignStart;
            m_Campaigns.OnCampaignFinish -= OnCampaignFinish;
        }
        // A reset click that arrives after this does nothing.
        m_OnClickReset = null;
        m_Disposed = true;
    }
}
