/*
 * Runs one turn through a state machine of waiting, game mode and result. StartToPlay checks the
 * campaign and asks for game mode, where the CloseUp routine opens the view and the HUD window and
 * then counts down. Scored balls add up in m_Score; when the countdown or the campaign ends, the
 * result state stores that score through the flag service and reports it by event, and waiting
 * then undoes the close-up. Initialize must run before play, as it builds the states and
 * subscribes to the detector, spawner and campaign manager; OnDestroy undoes those subscriptions.
 */
using System.Collections;
using System.Globalization;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Flags;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// A hoop game for the local player while a campaign of its root runs: a portrait close-up, a timed run of swiped
/// balls scored by the current stage, and this turn's and the best score kept as the player's campaign flags.
/// </summary>
public sealed class ThrowingGame : Component
{
    /// <summary>
    /// These ids are not flag names themselves: FlagName has the campaign manager turn them into
    /// names for the root campaign.
    /// </summary>
    public const string PREV_TURN_SCORE_REF_ID = "PrevTurn_Score";
    public const string THIS_TURN_SCORE_REF_ID = "ThisTurn_Score";
    public const string FINAL_SCORE_REF_ID = "Final_Score";
    public const string COVER_VIEW_NAME = GeneralDialog.COVER_VIEW_NAME;
    private const string LoggerName = nameof(ThrowingGame);
    private const string ParticipationName = "ThrowingGame";

#pragma warning disable IDE1006 // given names
    public GetIntMotorEvent OnGetPoint = new();
    public SceneEvent OnEnterPlayMode = new();
    public SceneEvent OnLeaveGame = new();
    /// <summary>
    /// Seconds of play; zero or less runs no countdown, so the turn lasts until something else
    /// changes the state.
    /// </summary>
    public int m_TimeLimit = 30;
    public string? m_PlayModeMotionName;
    /// <summary>
    /// A stage's StartTime is compared with the seconds left, not the seconds played: in a 30
    /// second game, a stage at 10 begins after 20 seconds.
    /// </summary>
    public List<BonusTimeStage> m_BonusTimeStages = [];
    /// <summary>
    /// Each entry's Score is the lowest score that reaches it; the list may be in any order, as its
    /// readers sort it.
    /// </summary>
    public List<ScoreRangeResult> m_ResultScoreRange = [];
    public string m_RootCampaignId = "Basketball_Tournament";
    public string m_LeaderboardRefId = "Basketball_Tournament_Leaderboard";
    public string m_IntroDialogTitle = "ContestGame/Basketball_Rule_Title";
    public string m_IntroDialogMessage = "ContestGame/Basketball_Rule_Message";
    public string m_IntroDialogButton = "ContestGame/Basketball_Rule_Start";
    public Camera? m_FocusCamera;
    public Node? m_ObjectForInteraction;
    public ThrowableTriggerDetector? m_ThrowableTriggerDetector;
    public ThrowableSpawner? m_ThrowableSpawner;
    public Sprite? m_SocreIcon;
#pragma warning restore IDE1006

    private readonly NamedStateMachine m_StateMachine = new();
    /// <summary>
    /// Seconds left in the turn, set again from m_TimeLimit once the opening fade is over.
    /// </summary>
    private int m_TimeCounter = 30;
    private int m_Score;
    /// <summary>
    /// The flag writes begun at the turn's start, held so that UpdateScore can wait for them before
    /// writing its own.
    /// </summary>
    private Task? m_KeepingPreviousScore;
    private bool m_IsFirstEnterPlayMode = true;
    /// <summary>
    /// Set on leaving game mode and on entering the result, so that entering the waiting state
    /// without a turn behind it cleans up nothing and reports no end.
    /// </summary>
    private bool m_IsTurnBackFormOtherState;
    /// <summary>
    /// True from the end of the opening fade until the waiting state undoes the close-up; it
    /// decides which way out that state takes.
    /// </summary>
    private bool m_HasEnterFocusView;
    private bool m_IsCampaignFinish;
    /// <summary>
    /// Null until the first close-up has finished, and kept between turns, so on its own it does
    /// not show that a turn is in play.
    /// </summary>
    private BonusTimeStage? m_CurrentBonusTimeStage;
    private Campaign? m_ActiveCampaign;
    /// <summary>
    /// The running CloseUp routine; null once the countdown has run out or game mode has been left.
    /// </summary>
    private Routine? m_GameModeTrasition;
    private readonly GameCloseUp m_CloseUp = new();
    /// <summary>
    /// Lives from the first start and cancels the rules dialog when the campaign finishes or the
    /// component is destroyed.
    /// </summary>
    private CancellationTokenSource? m_DisposeTokenSource;
    /// <summary>
    /// Not null while the cover hides the change of view; HudOpen reads it for that.
    /// </summary>
    private AsyncResult? m_CoverDialog;
    private ISpaceCampaignManager? m_Campaigns;
    private IFlagService? m_Flags;
    private IXRDialogService? m_Dialogs;
    private bool m_Initialized;

    /// <summary>
    /// Raised with the seconds left, from the time limit down to and including 0.
    /// </summary>
    public event Action<int>? OnCountdownOneSecond;

    public event Action<BonusTimeStage>? OnBonusTimeChange;

    public event Action? OnPlayModeFinish;

    /// <summary>
    /// The argument is null when storing failed or when no score range fits.
    /// </summary>
    public event Action<ScoreUIInfo?>? OnFinishScoreUpdate;

    /// <summary>A ball thrown in play went back without a basket, with how its swipe stood to the aimed one.</summary>
    public event Action<ThrowAim>? OnMiss;

    public BonusTimeStage? BonusTimeStage => m_CurrentBonusTimeStage;

    public int TimeLimit => m_TimeLimit;

    public int Score => m_Score;

    /// <summary>Whether the last finished turn's score reached the server; the result card reads it.</summary>
    public bool IsScoreStored { get; private set; } = true;

    /// <summary>The icon the HUD shows beside the score; none shows none.</summary>
    public Sprite? SocreIcon => m_SocreIcon;

    public bool IsCampaignFinish => m_IsCampaignFinish;

    public Campaign? ActiveCampaign => m_ActiveCampaign;

    public string LeaderboardRefId => m_LeaderboardRefId;

    public string? ActiveState => m_StateMachine.ActiveStateName;

    protected override void Start()
    {
        // Services already handed to Initialize are kept, and the handlers below are not
        // subscribed a second time.
        if (m_Initialized)
            return;
        var services = Context.Application;
        Initialize(services.GetService<ISpaceCampaignManager>(), services.GetService<IFlagService>(),
            services.GetService<IXRDialogService>());
    }

    /// <summary>Takes the services and builds the states; the component's start does it with the room's own.</summary>
    public void Initialize(ISpaceCampaignManager? campaigns, IFlagService? flags, IXRDialogService? dialogs)
    {
        m_Initialized = true;
        m_Campaigns = campaigns;
        m_Flags = flags;
        m_Dialogs = dialogs;
        // Stays hidden until a turn's close-up takes it over.
        m_ObjectForInteraction?.SetActive(false);
        m_StateMachine
            .AddState(MiniGameStateName.WaitForClick, OnEnterWaitForClick)
            .AddState(MiniGameStateName.GameMode, OnEnterGameMode, OnExitGameMode)
            .AddState(MiniGameStateName.ShowResult, OnEnterShowResult)
            .SetStartState(MiniGameStateName.WaitForClick)
            .Initialize();
        if (m_ThrowableTriggerDetector is not null)
            m_ThrowableTriggerDetector.OnTrigger += OnHitTarget;
        if (m_ThrowableSpawner is not null)
            m_ThrowableSpawner.Released += OnBallReleased;
        if (m_Campaigns is not null)
            m_Campaigns.OnCampaignFinish += OnCampaignFinish;
    }

    // A ball that ends its flight unscored is a miss the player is told about, short or long, while play goes on.
    private void OnBallReleased(Throwable ball)
    {
        // IsAlreadyTrigger tells a scored ball from a missed one. A ball whose aim was not worked
        // out is left out, as there is nothing to say about it being short or long.
        if (m_StateMachine.ActiveStateName == MiniGameStateName.GameMode && !ball.IsAlreadyTrigger &&
            ball.Aim != ThrowAim.Unknown)
            OnMiss?.Invoke(ball.Aim);
    }

    protected override void OnDestroy()
    {
        // Cancelling comes before disposing, because it is the cancel that closes a rules dialog
        // still open.
        m_DisposeTokenSource?.Cancel();
        m_DisposeTokenSource?.Dispose();
        m_DisposeTokenSource = null;
        if (m_ThrowableTriggerDetector is not null)
            m_ThrowableTriggerDetector.OnTrigger -= OnHitTarget;
        if (m_ThrowableSpawner is not null)
            m_ThrowableSpawner.Released -= OnBallReleased;
        if (m_Campaigns is not null)
            m_Campaigns.OnCampaignFinish -= OnCampaignFinish;
        m_CloseUp.Release();
        base.OnDestroy();
    }

    /// <summary>Starts a game while a campaign of the root runs; otherwise says when the next one starts.</summary>
    public void StartToPlay()
    {
        // Without a campaign manager the comparison is false, so the tap ends in the toast at the
        // bottom.
        if (m_Campaigns?.IsAnyCampaignActive(m_RootCampaignId) == true)
        {
            // Kept so that OnCampaignFinish can tell this game's campaign from others.
            m_ActiveCampaign = m_Campaigns.GetActiveCampaign(m_RootCampaignId);
            // A new campaign's game ends by its own clock, not by the finish of an earlier one.
            m_IsCampaignFinish = false;
            if (m_IsFirstEnterPlayMode)
            {
                // Cleared before the dialog is answered, so later starts go straight to game mode.
                m_IsFirstEnterPlayMode = false;
                m_DisposeTokenSource?.Cancel();
                m_DisposeTokenSource?.Dispose();
                m_DisposeTokenSource = new CancellationTokenSource();
                ShowRules(m_DisposeTokenSource.Token);
            }
            else
            {
                m_StateMachine.RequestStateChange(MiniGameStateName.GameMode);
            }
        }
        else if (m_Campaigns is not null && m_Campaigns.TryGetNextCampaign(m_RootCampaignId, out var next)
            && next is not null)
        {
            ShowNextCampaignToast(next);
        }
        else
        {
            m_Dialogs?.ShowShortToast("MoonblockTournament/CampaignNotReady");
        }
    }

    /// <summary>Shows when the root's next campaign starts, as a visitor sees it between campaigns.</summary>
    public void DebugShowNextCampaignInfo()
    {
        if (m_Campaigns is not null && m_Campaigns.TryGetNextCampaign(m_RootCampaignId, out var next)
            && next is not null)
            ShowNextCampaignToast(next);
        else
            Log.Warning("No next campaign", LoggerName);
    }

    public void GoToWaitForClick() => m_StateMachine.RequestStateChange(MiniGameStateName.WaitForClick);

    public void FinishGame() => m_StateMachine.RequestStateChange(MiniGameStateName.ShowResult);

    /// <summary>A ball in the hoop scores the current stage's points, once, and only during play.</summary>
    public void OnHitTarget(Throwable throwable)
    {
        // Until the first close-up has set a stage there are no points to give, so such a hit is
        // ignored and the ball stays unmarked.
        if (m_StateMachine.ActiveStateName != MiniGameStateName.GameMode || throwable.IsAlreadyTrigger
            || m_CurrentBonusTimeStage is not { } stage)
            return;
        // Marked before the handlers run, so a second trigger by the same ball adds nothing and
        // its release is not reported as a miss.
        throwable.m_IsAlreadyTrigger = true;
        throwable.OnHitTarget.Invoke();
        m_Score += stage.Points;
        OnGetPoint.Invoke(stage.Points);
    }

    private void ShowRules(CancellationToken token)
    {
        string? message = null;
        if (m_ActiveCampaign is { } campaign)
        {
            // The dates go into the global term parameters before the dialog opens, so that its
            // texts can use them.
            Terms.GlobalParameters.Set("CampaignStart",
                campaign.GetStartTime().ToString("yyyy.MM.dd HH:mm", CultureInfo.InvariantCulture));
            Terms.GlobalParameters.Set("CampaignEnd",
                campaign.GetEndTime().ToString("yyyy.MM.dd HH:mm", CultureInfo.InvariantCulture));
            message = Terms.Has(m_IntroDialogMessage) ? m_IntroDialogMessage : null;
        }
        var dialog = m_Dialogs?.ShowOneButtonDialog(m_IntroDialogTitle, message ?? string.Empty, m_IntroDialogButton,
            TextAnchor.MiddleLeft);
        if (dialog is null)
            return;
        // Ties the dialog to the token: cancelling the source dismisses it, and the callback below
        // then starts nothing.
        token.Register(() => dialog.Cancel());
        dialog.Callbackable().OnCallback(result =>
        {
            if (result.IsCancelled || token.IsCancellationRequested)
                return;
            // Asked again because the campaign may have ended while the player was reading.
            if (m_Campaigns?.IsAnyCampaignActive(m_RootCampaignId) == true)
                m_StateMachine.RequestStateChange(MiniGameStateName.GameMode);
        });
    }

    private void OnEnterGameMode()
    {
        if (m_PlayModeMotionName is { Length: > 0 } motion)
            LocalPlayer()?.PlayMotion(motion);
        GameCloseUp.FadeIn();
        // If the turn is left during the fade, there is no close-up to undo, and the waiting state
        // must see that.
        m_HasEnterFocusView = false;
        m_Score = 0;
        // Not awaited, so a slow server does not hold up the start of play.
        m_KeepingPreviousScore = KeepPreviousScore();
        if (m_ThrowableSpawner is not null)
            m_ThrowableSpawner.m_EnableSpawner = true;
        // Kept so that leaving game mode can stop the close-up or countdown midway.
        m_GameModeTrasition = StartRoutine(CloseUp());
        AnalyticsManager.PublishParticipationStartMsg(ParticipationName);
    }

    private void OnExitGameMode()
    {
        // Applies when the turn is cut short; a countdown that ran out has already cleared the
        // field.
        if (m_GameModeTrasition is not null)
        {
            StopRoutine(m_GameModeTrasition);
            m_GameModeTrasition = null;
        }
        LocalPlayer()?.StopMotion();
        m_IsTurnBackFormOtherState = true;
        // Takes the cover away if the turn ends while it is still up, since the stopped routine no
        // longer can.
        m_CoverDialog?.Cancel();
        m_CoverDialog = null;
    }

    /// <summary>
    /// Waits out the fade, swaps the view under a cover for a second, opens the HUD and then counts
    /// down. HudOpen depends on this order of m_HasEnterFocusView and m_CoverDialog.
    /// </summary>
    private IEnumerator CloseUp()
    {
        yield return Wait.Seconds(GameCloseUp.FadeSeconds);
        OnEnterPlayMode.Invoke();
        m_HasEnterFocusView = true;
        if (m_TimeLimit > 0)
            m_TimeCounter = m_TimeLimit;
        m_CoverDialog = m_CloseUp.Show(m_FocusCamera, m_ObjectForInteraction, m_Dialogs);
        yield return Wait.Seconds(1f);
        m_CoverDialog?.Cancel();
        m_CoverDialog = null;
        // Time runs downwards, so the opening stage is the one with the highest StartTime: of
        // stages at 30 and 10, the one at 30. An empty list gets a stage of zeros, so that hits
        // still find a stage.
        m_CurrentBonusTimeStage = m_BonusTimeStages.OrderByDescending(s => s.StartTime).FirstOrDefault()
            ?? new BonusTimeStage(0, 0);
        // The window receives this game itself and so can read its state and subscribe to its
        // events.
        var bundle = new Bundle().Put(MiniThrowingGameWindow_Mobile.MANAGER_BUNDLE_KEY, this);
        UIManager.Instance?.ShowWindow<MiniThrowingGameWindow_Mobile>(MiniThrowingGameWindow_Mobile.ASSET_KEY,
            bundle);
        if (m_TimeLimit <= 0)
            yield break;
        while (true)
        {
            // With a limit of 3 the event carries 3, 2 and 1 a second apart, then 0 after the
            // third second, and the result follows at once.
            if (m_TimeCounter <= 0)
            {
                OnCountdownOneSecond?.Invoke(m_TimeCounter);
                // Cleared before FinishGame, because leaving game mode stops the routine in this
                // field, which would be the one now running.
                m_GameModeTrasition = null;
                FinishGame();
                yield break;
            }
            // Needs an exact match with the seconds left. The opening stage matches too when it
            // starts at the time limit, so its change is announced on the first tick.
            if (m_BonusTimeStages.FirstOrDefault(s => s.StartTime == m_TimeCounter) is { } stage)
            {
                // Set before the event, so a handler that reads BonusTimeStage finds the new
                // stage.
                m_CurrentBonusTimeStage = stage;
                OnBonusTimeChange?.Invoke(stage);
            }
            OnCountdownOneSecond?.Invoke(m_TimeCounter);
            m_TimeCounter--;
            yield return Wait.Seconds(1f);
        }
    }

    private void OnEnterShowResult()
    {
        OnPlayModeFinish?.Invoke();
        m_IsTurnBackFormOtherState = true;
        // Once the campaign is over nothing is written; the panel gets the texts of the lowest
        // range whatever the score.
        if (m_IsCampaignFinish)
            OnFinishScoreUpdate?.Invoke(m_ResultScoreRange.OrderBy(r => r.Score).FirstOrDefault()?.ScoreUIInfo);
        else
            _ = UpdateScore();
        if (m_ThrowableSpawner is not null)
            m_ThrowableSpawner.m_EnableSpawner = false;
        Messenger.Default.Publish(new ParticipationMsg(ParticipationMsg.ParticipationType.ThrowingGame,
            ParticipationMsg.ParticipationResultType.Finish));
    }

    private void OnEnterWaitForClick()
    {
        // No turn has been played yet, so there is no view to restore and no end to report.
        if (!m_IsTurnBackFormOtherState)
            return;
        m_IsTurnBackFormOtherState = false;
        // With the close-up open, the view is restored after a fade; if the turn ended before
        // that, only the input mode needs leaving.
        if (m_HasEnterFocusView)
        {
            m_HasEnterFocusView = false;
            // The score panel goes at once, not after the fade.
            UIManager.Instance?.HideAllWindows();
            GameCloseUp.FadeOut();
            StartRoutine(LeaveCloseUp());
        }
        else
        {
            Messenger.Default.Publish(new ExitInputOnlyModeMsg());
        }
        AnalyticsManager.PublishParticipationEndMsg(ParticipationName);
    }

    /// <summary>
    /// Holds the view change and the scene's leave event back until the fade's time has passed.
    /// </summary>
    private IEnumerator LeaveCloseUp()
    {
        yield return Wait.Seconds(GameCloseUp.FadeSeconds);
        m_CloseUp.Hide(m_FocusCamera, m_ObjectForInteraction);
        OnLeaveGame.Invoke();
    }

    /// <summary>
    /// Stores this turn's score and raises the best; a failed write or a flag error toasts and still reports, so
    /// the panel never waits for ever.
    /// </summary>
    private async Task UpdateScore()
    {
        // The turn's start notes the previous best and clears this turn's score: on a slow server those writes
        // would otherwise land after this turn's own and wipe them. They end in their own catch, never throw here.
        if (m_KeepingPreviousScore is { IsCompleted: false } keeping)
            await Task.WhenAny(keeping);
        try
        {
            // False covers both a missing flag service and a write that got no reply.
            if (!await SetFlagValue(THIS_TURN_SCORE_REF_ID, m_Score))
            {
                Log.Error("Update turn score failed.", LoggerName);
                Failed();
                return;
            }
            // The best is raised with the value read back from the server, not with the local
            // score. A turn of 0 skips that step.
            var stored = await GetFlagValue(THIS_TURN_SCORE_REF_ID);
            if (m_Score > 0 && !await UpdateFlagMaxValue(FINAL_SCORE_REF_ID, stored))
            {
                Log.Error("Update final score failed.", LoggerName);
                Failed();
                return;
            }
        }
        catch (Exception e) when (e is FlagServiceException or HttpRequestException or InvalidOperationException)
        {
            Log.Warning("The score could not be stored: " + e.Message, LoggerName);
            Failed();
            return;
        }
        // Set before the event because the result card reads it, and set back to true here after
        // an earlier turn that failed.
        IsScoreStored = true;
        // With ranges at 0, 10 and 20, a score of 14 gets the texts of 10; a score below the
        // lowest range gets null.
        OnFinishScoreUpdate?.Invoke(ResultFor(m_Score));
    }

    /// <summary>The panel's texts for a turn of this score: those of the highest range it reaches.</summary>
    public ScoreUIInfo? ResultFor(int score) =>
        m_ResultScoreRange.Where(r => r.Score <= score).OrderByDescending(r => r.Score).FirstOrDefault()?.ScoreUIInfo;

    /// <summary>
    /// Shared end of the failure paths: the flag is lowered before the event, whose null argument
    /// carries no result texts.
    /// </summary>
    private void Failed()
    {
        m_Dialogs?.ShowShortToast("Common/SomethingWentWrongTryAgain");
        IsScoreStored = false;
        OnFinishScoreUpdate?.Invoke(null);
    }

    /// <summary>
    /// Prepares the flags for a new turn. With a best of 12, the previous score becomes 12 and this
    /// turn's 0; without a best, the three flags are set to 0.
    /// </summary>
    private async Task KeepPreviousScore()
    {
        try
        {
            if (await HasFlag(FINAL_SCORE_REF_ID))
            {
                // What is noted as the previous score is the best so far, not the score of the
                // turn before.
                var previous = await GetFlagValue(FINAL_SCORE_REF_ID);
                await SetFlagValue(PREV_TURN_SCORE_REF_ID, previous);
                await SetFlagValue(THIS_TURN_SCORE_REF_ID, 0);
            }
            else
            {
                await SetFlagValue(PREV_TURN_SCORE_REF_ID, 0);
                await SetFlagValue(THIS_TURN_SCORE_REF_ID, 0);
                await SetFlagValue(FINAL_SCORE_REF_ID, 0);
            }
        }
        catch (Exception e) when (e is FlagServiceException or HttpRequestException or InvalidOperationException)
        {
            // Only the game's own end writes what counts; a failed note of the previous best is not retried.
            Log.Warning("The previous score could not be noted: " + e.Message, LoggerName);
        }
    }

    /// <summary>
    /// Null without a campaign manager; the callers below turn that into an empty name or a failed
    /// update.
    /// </summary>
    private string? FlagName(string refId) => m_Campaigns?.GetCampaignFlagName(m_RootCampaignId, refId);

    /// <summary>
    /// A flag that holds 0 counts as absent, just like one with no value.
    /// </summary>
    private async Task<bool> HasFlag(string refId) =>
        m_Flags is not null && (await m_Flags.GetMyFlagValue(FlagName(refId) ?? string.Empty))?.Value is { } v
        && v != 0;

    /// <summary>
    /// A missing service, reply or value reads as 0, so the result cannot tell these from a stored
    /// 0.
    /// </summary>
    private async Task<int> GetFlagValue(string refId) =>
        m_Flags is null ? 0 : (await m_Flags.GetMyFlagValue(FlagName(refId) ?? string.Empty))?.Value ?? 0;

    private async Task<bool> SetFlagValue(string refId, int value) =>
        m_Flags is not null && await m_Flags.SetMyFlagValue(FlagName(refId) ?? string.Empty, value) is not null;

    /// <summary>
    /// The service is left to compare with the stored maximum; a null reply counts as failure.
    /// </summary>
    private async Task<bool> UpdateFlagMaxValue(string refId, int value)
    {
        var name = FlagName(refId);
        if (string.IsNullOrEmpty(name) || m_Flags is null)
            return false;
        return await m_Flags.UpdateMyFlagMaxValue(name, value) is not null;
    }

    private void OnCampaignFinish(Campaign campaign)
    {
        // The finish of a campaign other than the one this game was started in leaves the turn
        // alone.
        if (campaign is null || campaign != m_ActiveCampaign)
            return;
        // Must be set before the state changes below, since entering the result reads it to skip
        // the score writes.
        m_IsCampaignFinish = true;
        m_DisposeTokenSource?.Cancel();
        m_DisposeTokenSource?.Dispose();
        m_DisposeTokenSource = null;
        // In the other states the mark is enough; a result already shown stays up.
        if (m_StateMachine.ActiveStateName == MiniGameStateName.GameMode)
        {
            // Before the HUD is open there is no panel to read a result: back to the room instead.
            if (m_GameModeTrasition is not null && !HudOpen)
                GoToWaitForClick();
            else
                FinishGame();
        }
    }

    /// <summary>
    /// The stage may be left from an earlier turn, so the other two checks matter: the fade must be
    /// over and the cover gone. During the cover's second the view is entered but the HUD is not
    /// yet open.
    /// </summary>
    private bool HudOpen => m_CurrentBonusTimeStage is not null && m_HasEnterFocusView && m_CoverDialog is null;

    private Avatar.Player.PlayerController? LocalPlayer() =>
        Context.Application.GetService<Room.Visit.PlayerService>()?.HostPlayer;

    private void ShowNextCampaignToast(Campaign next)
    {
        // Set before the toast is shown, so that its text can say how long is left until the
        // start.
        Terms.GlobalParameters.Set("RelativeTime", next.GetStartTime().LocalizedDetailRelativeTime());
        if (Terms.Has("MoonblockTournament/CampaignWillStartAt"))
            m_Dialogs?.ShowLongToast("MoonblockTournament/CampaignWillStartAt");
        else
            m_Dialogs?.ShowShortToast("MoonblockTournament/CampaignNotReady");
    }
}
