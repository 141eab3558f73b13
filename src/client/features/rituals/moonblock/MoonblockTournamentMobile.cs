/*
 * Runs a campaign-bound play of the ritual on top of the base manager, with its progress kept in
 * flags on the flag service. A tap enters StartToPlay, PrepareBeforePlay reads the campaign rule
 * and decides whether the last turn is over, and TurnStart hands over to InitParametersForPlay,
 * which writes or reads the flags and then opens play, the waiting dialog or the result window.
 * While play runs, OnShowResult feeds casts into the score or the lives, and a one-second routine
 * watches the deadline and can start the next turn by itself. One cancellation source ties the
 * pending work together: ending play, destroying the component, the campaign's finish or a newer
 * turn cancels it.
 */
using System.Collections;
using System.Globalization;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Flags;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>
/// The moon-block ritual as a campaign tournament: while a campaign of its root runs, favourable casts score and
/// the others cost lives, play is cut into timed turns, and the turn, lives and scores are the player's flags.
/// </summary>
public sealed class MoonblockTournamentMobile : MoonblockManagerMobile
{
    /// <summary>
    /// These ids are relative to the campaign. FlagName turns them into the names the flag service
    /// is asked for, while the result window is given the bare ids. The turn flag does two jobs:
    /// its value counts turns, and its last-modified time is the moment the current turn began, so
    /// any extra write to it would move the turn's deadline.
    /// </summary>
    public const string TURN_REF_ID = "Moonblock_Turn";
    public const string LIFE_REF_ID = "Moonblock_Life";
    /// <summary>
    /// Holds the final score as it stood before the current turn. InitParametersForPlay copies it
    /// there when a turn opens, or writes 0 on the first play.
    /// </summary>
    public const string PREV_TURN_SCORE_REF_ID = "Moonblock_PrevTurn_Score";
    public const string THIS_TURN_SCORE_REF_ID = "Moonblock_ThisTurn_Score";
    /// <summary>
    /// Its meaning follows the mode: with OneTurnHighest it is the best single turn, otherwise the
    /// sum of the turns. With turns of 7 and then 5 points it ends at 7 in the first case and 12 in
    /// the second.
    /// </summary>
    public const string FINAL_SCORE_REF_ID = "Moonblock_Final_Score";
    private const string LoggerName = nameof(MoonblockTournamentMobile);
    public const string NotStoredTerm = "Common/UpdateFailCheckNetworkConnectedTryAgain";
    private const string ParticipationName = nameof(ParticipationMsg.ParticipationType.MoonblockTournament);

#pragma warning disable IDE1006 // given names, set on the template
    public string rootCampaignId = "Moonblock_Tournament";
    public string leaderboardRefId = "Moonblock_Tournament_Leaderboard";
#pragma warning restore IDE1006

    private ISpaceCampaignManager? m_CampaignManager;
    private IFlagService? m_FlagService;
    private IXRDialogService? m_Dialogs;
    private Campaign? m_ActiveCampaign;
    private AsyncResult? m_IntroductionDialog;
    private AsyncResult? m_WaitingDialog;
    /// <summary>
    /// The source of the set-up or turn now in force. CancelToken is the place that cancels and
    /// disposes it, and it must run before a new source is stored here, or the older work would go
    /// on beside the new.
    /// </summary>
    private CancellationTokenSource? m_DisposeTokenSource;
    private Routine? m_RemaingTimeCountDown;
    private MoonblockTournamentMode m_Mode;
    private int m_OneTurnLife;
    private TimeSpan m_OneTurnTime;
    private int m_Life;
    private int m_Score;
    private TimeSpan m_TimeRemaining;
    /// <summary>
    /// Set by a tap in StartToPlay and held through the awaits of both set-up steps. A path that
    /// leaves the set-up has to clear it, directly, through Failed or through the callback
    /// registered in TurnStart, because while it is true further taps are dropped.
    /// </summary>
    private bool m_PreventContinuousClicks;
    private bool m_ListeningResults;

    public event Action<int>? ScoreChanged;

    public event Action<int>? LifeChanged;

    public event Action<TimeSpan>? TimeRemainingChanged;

    /// <summary>
    /// Zero or less in the campaign rule means unlimited lives. The limits are read in
    /// PrepareBeforePlay, so before the first preparation this and HasTimeLimit are both false.
    /// </summary>
    public bool HasLifeLimit => m_OneTurnLife > 0;

    public bool HasTimeLimit => m_OneTurnTime > TimeSpan.Zero;

    /// <summary>
    /// Worked out in InitParametersForPlay: true when the turn would outlast the campaign, or when
    /// turns have no time limit. It selects the deadline of the countdown and is passed to the
    /// result window as the campaign-end mark.
    /// </summary>
    public bool IsFinalTurn { get; private set; }

    public MoonblockTournamentMode Mode => m_Mode;

    /// <summary>The points of this turn.</summary>
    public int Score
    {
        get => m_Score;
        private set
        {
            // An unchanged value raises no event, so listeners hear real changes only; Life and
            // TimeRemaining follow the same rule. A display that opens late must read the property
            // once instead of waiting for an event.
            if (m_Score == value)
                return;
            m_Score = value;
            ScoreChanged?.Invoke(value);
        }
    }

    /// <summary>The lives left in this turn.</summary>
    public int Life
    {
        get => m_Life;
        private set
        {
            if (m_Life == value)
                return;
            m_Life = value;
            LifeChanged?.Invoke(value);
        }
    }

    /// <summary>The time left to the turn's end, or to the campaign's end in the final turn.</summary>
    public TimeSpan TimeRemaining
    {
        get => m_TimeRemaining;
        private set
        {
            if (m_TimeRemaining == value)
                return;
            m_TimeRemaining = value;
            TimeRemainingChanged?.Invoke(value);
        }
    }

    /// <summary>Whether a start is being prepared, so a second tap is ignored.</summary>
    public bool IsPreparing => m_PreventContinuousClicks;

    protected override void Start()
    {
        // The three services may be absent, and later code tests for null. Without a campaign
        // manager a tap ends in the not-ready toast, and without a flag service reads give 0 and
        // writes report failure.
        m_CampaignManager = Context.Application.GetService<ISpaceCampaignManager>();
        m_FlagService = Context.Application.GetService<IFlagService>();
        m_Dialogs = Context.Application.GetService<IXRDialogService>();
        if (m_CampaignManager is not null)
            m_CampaignManager.OnCampaignFinish += OnActiveCampaignFinished;
        base.Start();
    }

    protected override void OnDestroy()
    {
        CancelToken();
        if (m_CampaignManager is not null)
            m_CampaignManager.OnCampaignFinish -= OnActiveCampaignFinished;
        StopListening();
        StopCountDown();
        base.OnDestroy();
    }

    /// <summary>
    /// Starts a turn while a campaign of the root runs; a tap while the ritual plays (from the close-up itself)
    /// is ignored, so one set-up and one listener serve the whole play.
    /// </summary>
    public override void StartToPlay()
    {
        if (IsPlaying)
            return;
        if (m_CampaignManager?.IsAnyCampaignActive(rootCampaignId) == true)
        {
            if (m_PreventContinuousClicks)
                return;
            m_PreventContinuousClicks = true;
            CancelToken();
            m_DisposeTokenSource = new CancellationTokenSource();
            // Not awaited, so the tap returns at once. Service errors of the expected kinds are
            // caught inside the task, where Failed reports them and frees the click guard.
            _ = PrepareBeforePlay(m_DisposeTokenSource.Token);
            AnalyticsManager.PublishParticipationStartMsg(ParticipationName);
        }
        else if (m_CampaignManager is not null && m_CampaignManager.TryGetNextCampaign(rootCampaignId, out var next)
                 && next is not null)
        {
            ShowNextCampaignInfo(next);
        }
        else
        {
            m_Dialogs?.ShowShortToast("MoonblockTournament/CampaignNotReady");
        }
    }

    /// <summary>
    /// Both arguments are ignored: the base is called with true for each. The token is cancelled
    /// first, so a set-up still waiting on the flag service finds it cancelled at its next check
    /// and does not reopen the ritual being closed.
    /// </summary>
    public override void EndPlaying(bool showRootWindow, bool fadeEnding)
    {
        CancelToken();
        StopListening();
        StopCountDown();
        base.EndPlaying(true, true);
        AnalyticsManager.PublishParticipationEndMsg(ParticipationName);
    }

    protected override void ShowFocusInteractionUI()
    {
        var bundle = new Bundle().Put(MoonblockWindow_Mobile.MANAGER_BUNDLE_KEY, this);
        UIManager.Instance?.ShowWindow<MoonblockWindow_Mobile>(MoonblockWindow_Mobile.ASSET_KEY, bundle);
    }

    private void CancelToken()
    {
        var source = m_DisposeTokenSource;
        // The field is emptied before Cancel because the registered callbacks run inside that
        // call. One that came back into CancelToken would then find null and not cancel and
        // dispose the same source twice.
        m_DisposeTokenSource = null;
        if (source is null)
            return;
        source.Cancel();
        source.Dispose();
    }

    private void StopListening()
    {
        // The flag is cleared together with the removal, since InitParametersForPlay adds the
        // listener only while the flag is false. Removing one without the other would lose casts
        // or count them twice.
        OnShowResult.RemoveListener(OnDivinationResultShow);
        m_ListeningResults = false;
    }

    // A preparation that cannot go on lets the next tap try again and says so, rather than leaving the altar dead.
    private void Failed(string message)
    {
        Log.Error(message, LoggerName);
        m_PreventContinuousClicks = false;
        m_Dialogs?.ShowShortToast("Common/SomethingWentWrongTryAgain");
    }

    private async Task PrepareBeforePlay(CancellationToken token)
    {
        try
        {
            m_ActiveCampaign = m_CampaignManager?.GetActiveCampaign(rootCampaignId);
            if (m_ActiveCampaign is null
                || !m_ActiveCampaign.TryParseClientRule<MoonblockTournamentSettings>(MoonblockTournamentSettings.Key,
                    out var settings) || settings is null)
            {
                Failed("The campaign has no tournament rule.");
                return;
            }
            m_OneTurnLife = settings.OneTurnLife;
            m_OneTurnTime = settings.OneTurnTime;
            m_Mode = settings.Mode;
            // A turn flag with a value other than 0 means the player has taken part before. That
            // skips the introduction dialog, whose callback is what starts a first play.
            var played = await HasFlag(TURN_REF_ID);
            var newTurn = false;
            // The turn is over once the time since the turn flag's last write reaches the turn
            // length. For a turn of 10 minutes, a write 4 minutes ago leaves 6 and the turn
            // resumes; a write 12 minutes ago leaves -2 and a new turn opens. Both times are UTC.
            if (played)
                newTurn = m_OneTurnTime - (DateTime.UtcNow - await GetFlagModifiedTime(TURN_REF_ID)) <= TimeSpan.Zero;
            // Play may have been closed during the awaits. The source made in StartToPlay has no
            // callback that frees the click guard, so it is freed by hand here.
            if (token.IsCancellationRequested)
            {
                m_PreventContinuousClicks = false;
                return;
            }
            if (played)
                TurnStart(false, newTurn);
            else
                ShowIntroductionDialog(token);
        }
        catch (Exception e) when (e is FlagServiceException or HttpRequestException or InvalidOperationException)
        {
            Failed("The tournament could not be prepared: " + e.Message);
        }
    }

    private void TurnStart(bool firstTimePlay, bool newTurn)
    {
        CancelToken();
        var source = new CancellationTokenSource();
        // Cancelling this source also frees the click guard, so a set-up cut off halfway does not
        // block the next tap. The source it replaces is cancelled first, which closes any dialog
        // registered with that token.
        source.Token.Register(() => m_PreventContinuousClicks = false);
        m_DisposeTokenSource = source;
        _ = InitParametersForPlay(firstTimePlay, newTurn, source.Token);
    }

    private async Task InitParametersForPlay(bool firstTimePlay, bool newTurn, CancellationToken token)
    {
        try
        {
            if (newTurn)
            {
                // This write comes first because it starts the turn's clock: the deadline below is
                // read back from this flag's modified time. On a first play it also raises the
                // count from 0 to 1, which HasFlag later takes as having played.
                if (!await IncreaseFlagValue(TURN_REF_ID, 1))
                {
                    Failed("Init new turn failed.");
                    return;
                }
                if (HasLifeLimit)
                {
                    if (!await SetFlagValue(LIFE_REF_ID, m_OneTurnLife))
                    {
                        Failed("Reset life failed.");
                        return;
                    }
                    Life = m_OneTurnLife;
                }
                bool written;
                if (firstTimePlay)
                {
                    written = await SetFlagValue(PREV_TURN_SCORE_REF_ID, 0);
                    // The &= operator does not short-circuit, so the remaining writes are still
                    // attempted after one has failed, and a single failure is enough to make the
                    // result false.
                    written &= await SetFlagValue(THIS_TURN_SCORE_REF_ID, 0);
                    written &= await SetFlagValue(FINAL_SCORE_REF_ID, 0);
                }
                else
                {
                    // The final score so far becomes the previous score before this turn can
                    // change it. With a final score of 7, the new turn opens with 7 as previous
                    // and 0 as its own, and the final flag itself is left alone.
                    var final = await GetFlagCount(FINAL_SCORE_REF_ID);
                    written = await SetFlagValue(PREV_TURN_SCORE_REF_ID, final);
                    written &= await SetFlagValue(THIS_TURN_SCORE_REF_ID, 0);
                }
                if (!written)
                {
                    Failed("Reset score failed.");
                    return;
                }
                Score = 0;
            }
            else
            {
                // A resumed turn takes its lives and points from the flags, so leaving and coming
                // back neither refills lives nor loses stored points.
                if (HasLifeLimit)
                    Life = await GetFlagCount(LIFE_REF_ID);
                Score = await GetFlagCount(THIS_TURN_SCORE_REF_ID);
            }
            if (token.IsCancellationRequested)
            {
                m_PreventContinuousClicks = false;
                return;
            }
            var campaignEnd = m_ActiveCampaign!.GetEndTimeUtc();
            var turnEnd = DateTime.MinValue;
            if (HasTimeLimit)
            {
                turnEnd = await GetFlagModifiedTime(TURN_REF_ID) + m_OneTurnTime;
                // A turn that would run past the campaign's end is cut to it. With a campaign
                // ending at 12:00, a turn due to end at 12:20 is final and counts down to 12:00;
                // one due exactly at 12:00 is not final, as the comparison is strict.
                IsFinalTurn = turnEnd > campaignEnd;
            }
            else
            {
                IsFinalTurn = true;
            }
            // With lives left, or no life limit, play opens. With none left, the final turn shows
            // the result, since no further turn follows, and an earlier turn shows the waiting
            // dialog until the next one.
            if (!HasLifeLimit || Life > 0)
            {
                // One listener, however many times a turn starts inside a running ritual.
                if (!m_ListeningResults)
                {
                    OnShowResult.AddListener(OnDivinationResultShow);
                    m_ListeningResults = true;
                }
                // The base method is called directly; this class's own override would go back to
                // preparing the turn, or return at once if the ritual is already playing.
                base.StartToPlay();
            }
            else if (!HasTimeLimit || IsFinalTurn)
            {
                ShowResultUI(m_ActiveCampaign);
            }
            else
            {
                ShowWaitingDialog(token);
            }
            if (!HasTimeLimit)
            {
                m_PreventContinuousClicks = false;
                return;
            }
            // The old routine is stopped first so that two countdowns never write TimeRemaining at
            // once. TimeRemaining is set before the new routine starts because CoCountDown tests
            // it straight away and would take a stale zero for the end of the turn.
            StopCountDown();
            if (IsFinalTurn)
            {
                TimeRemaining = campaignEnd - DateTime.UtcNow;
                m_RemaingTimeCountDown = StartRoutine(CoCountDown(campaignEnd, true));
            }
            else
            {
                TimeRemaining = turnEnd - DateTime.UtcNow;
                m_RemaingTimeCountDown = StartRoutine(CoCountDown(turnEnd, false));
            }
            // The waiting dialog may have been opened above, before TimeRemaining was set for this
            // turn, so its displayed time is refreshed here.
            UpdateWaitingTime();
            m_PreventContinuousClicks = false;
        }
        catch (Exception e) when (e is FlagServiceException or HttpRequestException or InvalidOperationException)
        {
            Failed("The turn could not be set up: " + e.Message);
        }
    }

    private void TurnEnd()
    {
        StopListening();
        StopCountDown();
    }

    private void StopCountDown()
    {
        StopRoutine(m_RemaingTimeCountDown);
        m_RemaingTimeCountDown = null;
    }

    private void OnDivinationResultShow(MoonblockResult result)
    {
        // Yes and Stand earn a point, No and AskAgain cost a life. Unknown matches no case and
        // changes nothing.
        switch (result)
        {
            case MoonblockResult.Yes:
            case MoonblockResult.Stand:
                _ = UpdateScore();
                break;
            case MoonblockResult.No:
            case MoonblockResult.AskAgain:
                _ = UpdateRemainingLife();
                break;
        }
    }

    private async Task UpdateScore()
    {
        // The point shows at once, before the server answers, and NotStored takes it back if the
        // write fails. The same pattern is used for lives.
        Score++;
        // Whether this turn's points hold the new one: only then may the on-screen point stay.
        var stored = false;
        try
        {
            if (m_Mode == MoonblockTournamentMode.OneTurnHighest)
            {
                stored = await IncreaseFlagValue(THIS_TURN_SCORE_REF_ID, 1);
                if (!stored)
                {
                    Log.Error("Update turn score failed.", LoggerName);
                    NotStored(() => Score--);
                    return;
                }
                // The turn's points are read back from the server and the final flag is raised to
                // them if they are higher: with a best of 5, a fifth point changes nothing and a
                // sixth makes it 6. A failure here is only logged, because the point itself is
                // already stored in this turn's flag.
                var thisTurn = await GetFlagCount(THIS_TURN_SCORE_REF_ID);
                if (!await UpdateFlagMaxValue(FINAL_SCORE_REF_ID, thisTurn))
                    Log.Error("Update final score failed.", LoggerName);
            }
            else
            {
                var turn = await IncreaseFlagValue(THIS_TURN_SCORE_REF_ID, 1);
                var final = await IncreaseFlagValue(FINAL_SCORE_REF_ID, 1);
                stored = turn;
                if (!turn || !final)
                {
                    Log.Error("Update turn score failed.", LoggerName);
                    NotStored(() => Score--);
                }
            }
        }
        catch (Exception e) when (e is FlagServiceException or HttpRequestException or InvalidOperationException)
        {
            Log.Warning("The point could not be stored: " + e.Message, LoggerName);
            // A point the server never took is no point: it would vanish on the next visit.
            if (!stored)
                NotStored(() => Score--);
        }
    }

    private async Task UpdateRemainingLife()
    {
        if (!HasLifeLimit)
            return;
        Life--;
        try
        {
            if (!await DecreaseFlagValue(LIFE_REF_ID, 1))
            {
                Log.Error("Update life failed.", LoggerName);
                NotStored(() => Life++);
                return;
            }
        }
        catch (Exception e) when (e is FlagServiceException or HttpRequestException or InvalidOperationException)
        {
            Log.Warning("The life could not be stored: " + e.Message, LoggerName);
            NotStored(() => Life++);
            return;
        }
        // Reached only after the server took the loss, so a failed write cannot end the turn.
        // TurnEnd also stops the countdown, so TimeRemaining keeps its last value, which the
        // result window receives as the cool-down, and the next turn then waits for a tap.
        if (Life < 1)
        {
            TurnEnd();
            ShowResultUI(m_ActiveCampaign);
        }
    }

    // The cast stays on screen, but its count goes back and the person is told it did not reach the server.
    private void NotStored(Action takeBack)
    {
        takeBack();
        m_Dialogs?.ShowShortToast(NotStoredTerm);
    }

    private IEnumerator CoCountDown(DateTime turnEndTime, bool isFinalTurn)
    {
        while (TimeRemaining > TimeSpan.Zero)
        {
            yield return Wait.Seconds(1f);
            // The time left is recomputed from the fixed deadline on each pass, so late wake-ups
            // do not add up. The last value can fall slightly below zero: a pass at half a second
            // after the deadline gives -0.5 seconds and ends the loop.
            TimeRemaining = turnEndTime - DateTime.UtcNow;
            UpdateWaitingTime();
        }
        // Cleared before TurnEnd, so that StopCountDown does not try to stop the routine that is
        // still running and has the next turn to start.
        m_RemaingTimeCountDown = null;
        // The final turn has no successor, so the routine only stops listening and counting; the
        // result window is left to OnActiveCampaignFinished.
        if (isFinalTurn)
        {
            TurnEnd();
            yield break;
        }
        if (m_WaitingDialog is { IsDone: false })
            m_WaitingDialog.Cancel();
        else
            m_Dialogs?.ShowShortToast("MoonblockTournament/Toast_StartNewTurn");
        TurnEnd();
        // Opens the next turn without a tap: not a first play, so the final score is kept, but
        // new, so the turn flag, lives and turn score are written afresh.
        TurnStart(false, true);
    }

    private void UpdateWaitingTime()
    {
        if (m_WaitingDialog is { IsDone: false })
            Terms.GlobalParameters.Set("RemainingTime", MoonblockWindow_Mobile.FormatTime(TimeRemaining));
    }

    private void OnActiveCampaignFinished(Campaign campaign)
    {
        // The manager's event can concern other campaigns, so one that is not the campaign
        // prepared here is ignored. Before any preparation the active campaign is null and nothing
        // matches.
        if (campaign is null || campaign != m_ActiveCampaign)
            return;
        CancelToken();
        TurnEnd();
        if (m_IntroductionDialog is { IsDone: false })
        {
            m_IntroductionDialog.Cancel();
            EndPlaying(true, true);
        }
        if (m_WaitingDialog is { IsDone: false })
        {
            m_WaitingDialog.Cancel();
            EndPlaying(true, true);
        }
        if (IsPlaying)
            ShowResultUI(campaign);
    }

    /// <summary>The rules: the tournament's time, its limits, and how the score counts.</summary>
    public string TryGetRules()
    {
        // Depends on the limits, mode and campaign that PrepareBeforePlay has stored. The text is
        // built from up to three parts: campaign dates, limits and scoring. A missing part is left
        // out together with its blank line, so without a campaign or limits only the scoring rule
        // remains.
        var values = new TermParameters();
        if (HasLifeLimit)
            values.Set("Life", m_OneTurnLife.ToString(CultureInfo.InvariantCulture));
        if (HasTimeLimit)
            values.Set("Time", TimeDuration.DurationString(m_OneTurnTime));
        var first = string.Empty;
        if (m_ActiveCampaign is { } campaign)
        {
            values.Set("CampaignStart",
                campaign.GetStartTime().ToString("yyyy.MM.dd HH:mm", CultureInfo.InvariantCulture));
            values.Set("CampaignEnd", campaign.GetEndTime().ToString("yyyy.MM.dd HH:mm", CultureInfo.InvariantCulture));
            first = Terms.Translate("MoonblockTournament/Rule_TournamentTime", values);
        }
        var second = string.Empty;
        if (HasLifeLimit)
        {
            second = Terms.Translate(HasTimeLimit
                ? "MoonblockTournament/Rule_LifeLimitAndTimeLimit"
                : "MoonblockTournament/Rule_OnlyLifeLimit", values);
        }
        else if (HasTimeLimit)
        {
            // A time limit without a life limit has no rule text: it is logged, and the limits
            // part stays empty.
            Log.Error("Invalid tournament rule.", LoggerName);
        }
        else
        {
            Log.Info("No limit", LoggerName);
        }
        var third = Terms.Translate(m_Mode == MoonblockTournamentMode.OneTurnHighest
            ? "MoonblockTournament/Rule_OneTurnHighest"
            : "MoonblockTournament/Rule_AllTurnTotal");
        var text = string.Empty;
        foreach (var part in new[] { first, second })
        {
            if (part.Length > 0)
                text += part + "\n\n";
        }
        return text + third;
    }

    private void ShowIntroductionDialog(CancellationToken token)
    {
        var dialog = m_Dialogs?.ShowOneButtonDialog("MoonblockTournament/RuleTitle", TryGetRules(),
            "MoonblockTournament/Btn_Start", TextAnchor.MiddleLeft);
        if (dialog is null)
        {
            m_PreventContinuousClicks = false;
            return;
        }
        if (token.IsCancellationRequested)
        {
            dialog.Cancel();
            return;
        }
        m_IntroductionDialog = dialog;
        // Ties the dialog to the set-up, so cancelling the token closes it too.
        token.Register(() => dialog.Cancel());
        dialog.Callbackable().OnCallback(_ =>
        {
            m_IntroductionDialog = null;
            // Checked again because the campaign may have ended while the rules were being read.
            // If so, no flags are written and the click guard is freed.
            if (m_CampaignManager?.IsAnyCampaignActive(rootCampaignId) == true)
                TurnStart(true, true);
            else
                m_PreventContinuousClicks = false;
        });
    }

    private void ShowWaitingDialog(CancellationToken token)
    {
        Terms.GlobalParameters.Set("RemainingTime", MoonblockWindow_Mobile.FormatTime(TimeRemaining));
        var dialog = m_Dialogs?.ShowOneButtonDialog("MoonblockTournament/WaitingTitle",
            "MoonblockTournament/WaitingMessage", "MoonblockTournament/Btn_Confirm");
        if (dialog is null)
            return;
        if (token.IsCancellationRequested)
        {
            dialog.Cancel();
            return;
        }
        m_WaitingDialog = dialog;
        token.Register(() => dialog.Cancel());
        dialog.Callbackable().OnCallback(_ =>
        {
            m_WaitingDialog = null;
            // Closing the dialog ends the countdown, so no new turn starts by itself afterwards.
            // The next tap goes through PrepareBeforePlay, which checks the turn's age again.
            StopCountDown();
        });
    }

    private void ShowNextCampaignInfo(Campaign campaign)
    {
        // Set before the toast is requested, so that its text can use the value. If the term does
        // not exist, the plain not-ready message is shown instead.
        Terms.GlobalParameters.Set("RelativeTime", campaign.GetStartTime().LocalizedDetailRelativeTime());
        if (Terms.Has("MoonblockTournament/CampaignWillStartAt"))
            m_Dialogs?.ShowLongToast("MoonblockTournament/CampaignWillStartAt");
        else
            m_Dialogs?.ShowShortToast("MoonblockTournament/CampaignNotReady");
    }

    /// <summary>Shows the next campaign's start, or says there is none.</summary>
    public void DebugShowNextCampaignInfo()
    {
        if (m_CampaignManager is not null && m_CampaignManager.TryGetNextCampaign(rootCampaignId, out var next)
            && next is not null)
            ShowNextCampaignInfo(next);
        else
            Log.Warning("No next campaign", LoggerName);
    }

    private void ShowResultUI(Campaign? campaign)
    {
        if (campaign is null)
            return;
        // The window receives flag ids for the scores, not the numbers held here, while the mode,
        // the final-turn mark and the time left are passed as they stand at this moment.
        var bundle = new MoonblockTurnEndWindow.WindowBundle()
            .SetCampaign(campaign)
            .SetMode(m_Mode)
            .SetLeaderboardRefId(leaderboardRefId)
            .SetPrevTurnScoreRefId(PREV_TURN_SCORE_REF_ID)
            .SetThisTurnScoreRefId(THIS_TURN_SCORE_REF_ID)
            .SetFinalScoreRefId(FINAL_SCORE_REF_ID)
            .SetIsCampaignEnd(IsFinalTurn)
            .SetCoolDownTime(TimeRemaining);
        UIManager.Instance?.ShowWindow<MoonblockTurnEndWindow>(MoonblockTurnEndWindow.ASSET_KEY, bundle.Bundle);
    }

    private string FlagName(string refId) => m_CampaignManager?.GetCampaignFlagName(rootCampaignId, refId) ?? "";

    /// <summary>
    /// A missing flag and a flag of 0 both count as not set.
    /// </summary>
    private async Task<bool> HasFlag(string refId) =>
        m_FlagService is not null && (await m_FlagService.GetMyFlagValue(FlagName(refId)))?.Value is { } v && v != 0;

    private async Task<int> GetFlagCount(string refId) =>
        m_FlagService is null ? 0 : (await m_FlagService.GetMyFlagValue(FlagName(refId)))?.Value ?? 0;

    /// <summary>
    /// A missing flag gives the earliest possible date, which makes a turn measured from it look
    /// long over. The stored time is converted to UTC because callers compare it with
    /// DateTime.UtcNow.
    /// </summary>
    private async Task<DateTime> GetFlagModifiedTime(string refId) =>
        m_FlagService is not null && await m_FlagService.GetMyFlagValue(FlagName(refId)) is { } flag
            ? flag.LastModifiedTime.ToUniversalTime()
            : DateTime.MinValue;

    /// <summary>
    /// A null answer from the service means the write was not taken, and it becomes false here and
    /// in the helpers below. Exceptions are not caught at this level; the calling tasks handle
    /// them.
    /// </summary>
    private async Task<bool> SetFlagValue(string refId, int value) =>
        m_FlagService is not null && await m_FlagService.SetMyFlagValue(FlagName(refId), value) is not null;

    private async Task<bool> IncreaseFlagValue(string refId, int amount) =>
        m_FlagService is not null && await m_FlagService.IncreaseMyFlagValue(FlagName(refId), amount) is not null;

    private async Task<bool> DecreaseFlagValue(string refId, int amount) =>
        m_FlagService is not null && await m_FlagService.DecreaseMyFlagValue(FlagName(refId), amount) is not null;

    private async Task<bool> UpdateFlagMaxValue(string refId, int value)
    {
        var name = FlagName(refId);
        if (string.IsNullOrEmpty(name) || m_FlagService is null)
            return false;
        return await m_FlagService.UpdateMyFlagMaxValue(name, value) is not null;
    }
}
