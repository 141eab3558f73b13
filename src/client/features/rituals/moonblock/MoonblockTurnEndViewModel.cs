/*
 * Holds the state of the turn-end screen and sets it going from the constructor: the countdown
 * routine starts, the leaderboard is looked up, and the score reads begin without being waited
 * for. The scores start at 0 and fill in one after another as the flag service answers. When the
 * countdown runs out the root window is shown, unless opening the leaderboard or disposing has
 * cancelled it first. The routine and the score reads both look at m_Disposed between their waits.
 */
using System.Collections;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Flags;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>
/// The end of a tournament turn: the scores read back from the player's flags, the time to the next turn counted
/// down (then back to the room), and the campaign's leaderboard.
/// </summary>
public sealed class MoonblockTurnEndViewModel : ViewModelBase
{
    private const string LoggerName = nameof(MoonblockTurnEndViewModel);
    private readonly LeaderboardId m_LeaderboardId;
    private readonly int m_ReloadLeaderboardInterval;
    private readonly LeaderboardSettings? m_LeaderboardSettings;
    private readonly IFlagService? m_FlagService;
    private readonly UIManager? m_Windows;
    private MoonblockTournamentMode m_TournamentMode;
    private int m_PrevTurnScore;
    private int m_ThisTurnScore;
    private int m_FinalScore;
    private bool m_IsCampaignEnd;
    private TimeSpan m_CoolDownTime;
    /// <summary>
    /// The handle through which the countdown is cancelled. It stays null when the campaign has
    /// ended, since no countdown is started then.
    /// </summary>
    private AsyncResult? m_CoolDownTimeAsyncResult;
    private bool m_Disposed;

    public MoonblockTurnEndViewModel(Campaign? campaign, MoonblockTournamentMode mode, string? leaderboardRefId,
        string? prevTurnScoreRefId, string? thisTurnScoreRefId, string? finalScoreRefId, int reloadInterval,
        bool isCampaignEnd, TimeSpan coolDownTime, IFlagService? flags, UIManager? windows)
    {
        // The services are stored first because the countdown and the score reads started below
        // use them.
        m_FlagService = flags;
        m_Windows = windows;
        TournamentMode = mode;
        IsCampaignEnd = isCampaignEnd;
        if (!isCampaignEnd)
        {
            // The time is set before the routine starts, because the routine loops on this
            // property and would otherwise find zero and finish at once.
            CoolDownTime = coolDownTime;
            m_CoolDownTimeAsyncResult = RoutineExecutor.Run(CoolDownTimeRefresh());
        }
        m_ReloadLeaderboardInterval = reloadInterval;
        // The ref id is a key into the campaign's leaderboards, not the leaderboard's own id.
        // Without a campaign, a ref id or a match, OnShowLeaderboard does nothing.
        if (campaign is not null && leaderboardRefId is not null)
            campaign.GetLeaderboards().TryGetValue(leaderboardRefId, out m_LeaderboardId);
        if (campaign is not null && campaign.TryParseClientRule<LeaderboardSettings>(LeaderboardSettings.Key,
                out var settings))
            m_LeaderboardSettings = settings;
        // A constructor cannot await, so the task is discarded and GetScore handles service
        // failures itself. A null campaign gives null flags, which leaves the three scores at 0.
        _ = GetScore(campaign?.GetFlags(), prevTurnScoreRefId, thisTurnScoreRefId, finalScoreRefId);
        ShowLeaderboardCmd = new SimpleCommand(OnShowLeaderboard);
    }

    public MoonblockTournamentMode TournamentMode
    {
        get => m_TournamentMode;
        set => Set(ref m_TournamentMode, value);
    }

    public int PrevTurnScore { get => m_PrevTurnScore; set => Set(ref m_PrevTurnScore, value); }

    public int ThisTurnScore { get => m_ThisTurnScore; set => Set(ref m_ThisTurnScore, value); }

    public int FinalScore { get => m_FinalScore; set => Set(ref m_FinalScore, value); }

    public bool IsCampaignEnd { get => m_IsCampaignEnd; set => Set(ref m_IsCampaignEnd, value); }

    public TimeSpan CoolDownTime { get => m_CoolDownTime; set => Set(ref m_CoolDownTime, value); }

    public SimpleCommand ShowLeaderboardCmd { get; }

    /// <summary>The campaign's leaderboard that the button opens; invalid when the campaign has none.</summary>
    public LeaderboardId LeaderboardId => m_LeaderboardId;

    /// <summary>
    /// Reads each score in two steps: the ref id picks a flag name from the campaign's flags, and
    /// the service returns the player's value for that name. A null or unmapped ref id skips that
    /// score; a flag without a value gives 0.
    /// </summary>
    private async Task GetScore(IReadOnlyDictionary<string, string>? flags, string? prev, string? thisTurn,
        string? final)
    {
        if (flags is null || m_FlagService is null)
            return;
        try
        {
            if (prev is not null && flags.TryGetValue(prev, out var prevName))
                PrevTurnScore = (await m_FlagService.GetMyFlagValue(prevName))?.Value ?? 0;
            // The view model may have been disposed during the await, so the remaining reads are
            // dropped.
            if (m_Disposed)
                return;
            if (thisTurn is not null && flags.TryGetValue(thisTurn, out var thisName))
                ThisTurnScore = (await m_FlagService.GetMyFlagValue(thisName))?.Value ?? 0;
            if (m_Disposed)
                return;
            if (final is not null && flags.TryGetValue(final, out var finalName))
                FinalScore = (await m_FlagService.GetMyFlagValue(finalName))?.Value ?? 0;
        }
        catch (Exception e) when (e is FlagServiceException or HttpRequestException or InvalidOperationException)
        {
            // The reads share one try: if the second fails, the previous turn's score is kept and
            // the other two stay as they were.
            Log.Warning("The turn's scores could not be read: " + e.Message, LoggerName);
        }
    }

    /// <summary>
    /// Takes one second off per pass. From 3 s the property goes 2, 1, 0; from 2.5 s it goes 1.5,
    /// 0.5, -0.5, which is also three waits. A start of zero or less skips the loop and shows the
    /// root window without a wait.
    /// </summary>
    private IEnumerator CoolDownTimeRefresh()
    {
        while (CoolDownTime > TimeSpan.Zero)
        {
            yield return Wait.Seconds(1f);
            if (m_Disposed)
                yield break;
            CoolDownTime -= TimeSpan.FromSeconds(1);
        }
        // The routine is ending on its own, so a later leaderboard click or Dispose has nothing
        // left to cancel.
        m_CoolDownTimeAsyncResult = null;
        if (!m_Disposed)
            m_Windows?.ShowRootWindow();
    }

    private void OnShowLeaderboard()
    {
        if (!m_LeaderboardId.IsValid())
            return;
        // Left running, the countdown would call ShowRootWindow while the leaderboard is open.
        m_CoolDownTimeAsyncResult?.Cancel();
        m_CoolDownTimeAsyncResult = null;
        var bundle = LeaderboardWindow.CreateBundle().SetLeaderboardId(m_LeaderboardId.ToString())
            .SetReloadInterval(m_ReloadLeaderboardInterval).SetIs3D(false);
        if (m_LeaderboardSettings is not null)
            bundle.SetSettings(m_LeaderboardSettings);
        LeaderboardWindow.Show(bundle);
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        m_CoolDownTimeAsyncResult?.Cancel();
        m_CoolDownTimeAsyncResult = null;
        // GetScore has no handle to cancel; this flag is what stops its later reads, and it also
        // makes a second Dispose return early.
        m_Disposed = true;
    }
}
