/*
 * Runs a tap game as a three-state machine: WaitForClick, PlayMode and ShowResult. StartToPlay
 * enters PlayMode, whose GameMode routine fades in, opens the close-up and the window, then counts
 * the seconds down. Enough taps, the time limit or the contest's end lead through FinishGame to
 * ShowResult, which returns to WaitForClick after a delay; EndToPlay goes there directly. The
 * state handlers share m_IsSuccess, m_HasEnterFocusView and m_IsTurnBackFormOtherState to decide
 * what to show and what to undo. Initialize must run before a state is requested, as it registers
 * the states.
 */
using System.Collections;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// The contest's tap game, played on this device only: while the contest phase runs its press object shows; a
/// press opens a portrait close-up where the player must tap the screen a set number of times before the time
/// runs out. Nothing of it is sent or stored; the scene may reward a success through <see cref="OnSuccess"/>.
/// </summary>
public sealed class MiniTapGame : ContestBase
{
    public const string ASSET_KEY = "UI/Mobile/Windows/MiniTapGameWindow_Mobile";
    public const string COVER_VIEW_NAME = GeneralDialog.COVER_VIEW_NAME;
    private const string ParticipationName = "TapGame";

#pragma warning disable IDE1006 // given names
    public string m_GroupNameTerm = "ContestGame/TapGame_Group";
    public string m_HintTerm = "ContestGame/TapGame_Hint";
    /// <summary>
    /// In seconds; zero or less makes the game untimed, so no countdown is raised and time can't
    /// end it.
    /// </summary>
    public int m_TimeLimit = 30;
    /// <summary>
    /// The tap that reaches this number wins; at 1 or less the first counted tap does.
    /// </summary>
    public int m_TapCount = 30;
    /// <summary>
    /// The view model asks for the colour change on each tick at or below this value: with 5, on
    /// ticks 5, 4, 3, 2, 1 and 0.
    /// </summary>
    public int m_TimerChangeColorTime = 5;
    public Color m_TimerChangeColor = new(1f, 0f, 0f, 1f);
    public float m_ShowResultDelay = 3f;
    public float m_StartGameDelay = 1f;
    public SceneEvent? OnSuccess = new();
    public AnimationType m_AnimationType = AnimationType.Procedural;
    public ProceduralAnimationBase? m_ProceduralAnimation;
    public Animator? m_TapAnimatorTarget;
    public TimelineDirector? m_TapTimelineTarget;
    public AudioClip? m_TapSound;
    public string? m_PlayModeMotionName;
    public string? m_SuccessMotionName;
    public string? m_FailMotionName;
    public Node? m_SuccessParticle;
    public Node? m_FailParticle;
    public AudioClip? m_SuccessSound;
    public AudioClip? m_FailSound;
    public Camera? m_FocusCamera;
    public Node? m_ObjectForInteraction;
    /// <summary>
    /// Shared by tap and result sounds: entering PlayMode loads the tap clip, entering ShowResult
    /// replaces it.
    /// </summary>
    public AudioSource? m_ResultAudioSource;
    public Node? m_Trigger;

    /// <summary>Unit is second.</summary>
    public int m_reloadLeaderboardInterval = 10;
#pragma warning restore IDE1006

    private readonly NamedStateMachine m_Fsm = new();
    private int m_TapCounter = 30;
    private int m_TimeCounter = 30;
    /// <summary>
    /// Must be set before FinishGame, since both the result state and the OnFinish event read it.
    /// </summary>
    private bool m_IsSuccess;
    /// <summary>
    /// Set when PlayMode or ShowResult is left, so that WaitForClick can tell a return, which needs
    /// clean-up, from the machine's first entry, which doesn't.
    /// </summary>
    private bool m_IsTurnBackFormOtherState;
    /// <summary>
    /// True once a contest's end has cut a game short; LeaveFocusView then shows the leaderboard.
    /// The next ContestStart clears it.
    /// </summary>
    private bool m_IsContestFinish;
    /// <summary>
    /// True from the end of the fade-in until the return to WaitForClick, so through ShowResult as
    /// well. It gates taps and tells whether there is a close-up to leave.
    /// </summary>
    private bool m_HasEnterFocusView;
    private AsyncResult? m_CoverDialog;
    /// <summary>
    /// The running GameMode routine, or null once it has ended or is about to end itself.
    /// </summary>
    private Routine? m_GameModeTrasition;
    private ContestManager? m_ContestManager;
    private PlayerService? m_PlayerService;
    private IXRDialogService? m_Dialogs;
    private readonly GameCloseUp m_CloseUp = new();
    private List<UITimerStageInfo> m_StageInfoGroup = [];
    private bool m_Initialized;

    /// <summary>Raised each second of the countdown with the seconds left.</summary>
    public event Action<int>? OnTimerCountdown;

    /// <summary>Raised on each counted tap with the taps so far.</summary>
    public event Action<int>? OnTap;

    /// <summary>Raised when a game ends, true for success.</summary>
    public event Action<bool>? OnFinish;

    public string? ActiveState => m_Fsm.ActiveStateName;

    public int TapCounter => m_TapCounter;

    public bool IsSuccess => m_IsSuccess;

    public string GetGroupNameTerm() => m_GroupNameTerm;

    public string GetHintTerm() => m_HintTerm;

    public int GetTimeLimit() => m_TimeLimit;

    public int GetTapCount() => m_TapCount;

    public int GetTimerChangeColorTime() => m_TimerChangeColorTime;

    public Color GetTimerChangeColor() => m_TimerChangeColor;

    public List<UITimerStageInfo> GetStageInfoGroup() => m_StageInfoGroup;

    protected override void Start()
    {
        // If Initialize has already been called with other services, those are kept and the states
        // aren't registered a second time.
        if (m_Initialized)
            return;
        Initialize(Context.Application.GetService<PlayerService>(),
            Context.Application.GetService<IXRDialogService>());
    }

    /// <summary>Takes the services and builds the states; the component's start does it with the room's own.</summary>
    public void Initialize(PlayerService? players, IXRDialogService? dialogs)
    {
        m_Initialized = true;
        m_PlayerService = players;
        m_Dialogs = dialogs;
        m_ObjectForInteraction?.SetActive(false);
        m_SuccessParticle?.SetActive(false);
        m_FailParticle?.SetActive(false);
        m_Fsm
            .AddState(MiniTapGameStateName.WaitForClick, OnEnterWaitForClick)
            .AddState(MiniTapGameStateName.PlayMode, OnEnterPlayMode, OnExitPlayMode)
            .AddState(MiniTapGameStateName.ShowResult, OnEnterShowResult, OnExitShowResult)
            .SetStartState(MiniTapGameStateName.WaitForClick)
            .Initialize();
    }

    /// <summary>
    /// Paired with OnDisable, so a disabled game hears no taps and a re-enabled one is subscribed
    /// once.
    /// </summary>
    protected override void OnEnable() => Gestures.FingerTapped += OnFingerTapped;

    protected override void OnDisable() => Gestures.FingerTapped -= OnFingerTapped;

    protected override void OnDestroy()
    {
        m_CloseUp.Release();
        base.OnDestroy();
    }

    // A tap that began on the HUD (its leave button, the cover text) is the HUD's, not the game's.
    private void OnFingerTapped(GestureFinger finger)
    {
        if (!finger.StartedOverUi)
            OnFingerTap();
    }

    /// <summary>
    /// ContestPhase calls this only when it has a manager. Without one the field stays null, and
    /// the game still plays but shows no leaderboard. The trigger stays hidden until ContestStart.
    /// </summary>
    public override void Init(ContestManager manager)
    {
        m_ContestManager = manager;
        m_Trigger?.SetActive(false);
    }

    public override void ContestStart(List<UITimerStageInfo> stageInfoGroup)
    {
        m_Trigger?.SetActive(true);
        m_IsContestFinish = false;
        // A null group becomes an empty list, so GetStageInfoGroup hands out a list in either
        // case.
        m_StageInfoGroup = stageInfoGroup ?? [];
    }

    public override void ContestFinish()
    {
        // Only a game in play is cut short, and it counts as failed however many taps were made. A
        // result already on display runs its course.
        if (m_Fsm.ActiveStateName == MiniTapGameStateName.PlayMode)
        {
            m_IsSuccess = false;
            FinishGame();
            m_IsContestFinish = true;
        }
        m_Trigger?.SetActive(false);
    }

    public void StartToPlay()
    {
        m_Fsm.RequestStateChange(MiniTapGameStateName.PlayMode);
        AnalyticsManager.PublishParticipationStartMsg(ParticipationName);
    }

    /// <summary>
    /// Leaving from PlayMode this way skips ShowResult, so OnFinish isn't raised and no result
    /// motion, sound or particle plays. The HUD's leave command ends up here.
    /// </summary>
    public void EndToPlay() => m_Fsm.RequestStateChange(MiniTapGameStateName.WaitForClick);

    public void FinishGame()
    {
        m_Fsm.RequestStateChange(MiniTapGameStateName.ShowResult);
        OnFinish?.Invoke(m_IsSuccess);
    }

    public void ClickToSuccess()
    {
        m_IsSuccess = true;
        FinishGame();
    }

    public void ClickToFail()
    {
        m_IsSuccess = false;
        FinishGame();
    }

    /// <summary>
    /// Counts a tap of a lone finger during play. Taps before the close-up is shown count nothing: the counter
    /// still holds the last game's count then, and one tap would win.
    /// </summary>
    public void OnFingerTap()
    {
        // The state check also drops further taps once the winning one has moved the game to
        // ShowResult.
        if (m_Fsm.ActiveStateName != MiniTapGameStateName.PlayMode || !m_HasEnterFocusView
            || Gestures.CountFingers(ignoreStartedOverUi: true) > 1)
            return;
        TapAnimations.Play(m_AnimationType, m_ProceduralAnimation, m_TapAnimatorTarget, m_TapTimelineTarget);
        m_ResultAudioSource?.Play();
        m_TapCounter++;
        OnTap?.Invoke(m_TapCounter);
        // With the default of 30, the tap that raises the counter from 29 to 30 wins; OnTap has
        // reported 30 by then.
        if (m_TapCounter >= m_TapCount)
        {
            m_IsSuccess = true;
            FinishGame();
        }
    }

    private void OnEnterPlayMode()
    {
        if (LocalPlayer() is { } player && !string.IsNullOrEmpty(m_PlayModeMotionName))
            player.PlayMotion(m_PlayModeMotionName);
        GameCloseUp.FadeIn();
        if (m_ResultAudioSource is not null)
            m_ResultAudioSource.Clip = m_TapSound;
        // Cleared before the routine starts, so taps are refused until the fade-in is over.
        m_HasEnterFocusView = false;
        m_GameModeTrasition = StartRoutine(GameMode());
    }

    private IEnumerator GameMode()
    {
        // The camera and object are switched only after the fade has had its full time.
        yield return Wait.Seconds(GameCloseUp.FadeSeconds);
        // The flag, the result and the counter change with no yield between them, so no tap can be
        // counted against the last game's total.
        m_HasEnterFocusView = true;
        m_IsSuccess = false;
        m_TapCounter = 0;
        if (m_TimeLimit > 0)
            m_TimeCounter = m_TimeLimit;
        m_CoverDialog = m_CloseUp.Show(m_FocusCamera, m_ObjectForInteraction, m_Dialogs);
        yield return Wait.Seconds(m_StartGameDelay);
        // The cover text goes before the game window opens. The field is cleared so that
        // OnExitPlayMode doesn't cancel the dialog again.
        m_CoverDialog?.Cancel();
        m_CoverDialog = null;
        var bundle = new Bundle().Put(MiniTapGameWindow_Mobile.MANAGER_BUNDLE_KEY, this);
        if (m_ContestManager is not null)
            bundle.Put(MiniTapGameWindow_Mobile.CONTEST_LEFTTIME_BUNDLE_KEY, m_ContestManager.GetCurrentProgress());
        UIManager.Instance?.ShowWindow<MiniTapGameWindow_Mobile>(ASSET_KEY, bundle);
        // An untimed game needs no more from this routine; it ends by taps, by leaving or with the
        // contest.
        if (m_TimeLimit < 1)
        {
            m_GameModeTrasition = null;
            yield break;
        }
        while (true)
        {
            yield return Wait.Seconds(1f);
            // The check comes before the decrement, so zero is shown for a full second. A limit of
            // 3 raises 2, 1 and 0 after one, two and three seconds, and the game finishes after
            // four. m_IsSuccess is still false then, so running out of time is a failure.
            if (m_TimeCounter < 1)
            {
                // Cleared first because FinishGame leads to OnExitPlayMode, which would otherwise
                // stop the very routine that is calling it.
                m_GameModeTrasition = null;
                FinishGame();
                yield break;
            }
            m_TimeCounter--;
            OnTimerCountdown?.Invoke(m_TimeCounter);
        }
    }

    private void OnExitPlayMode()
    {
        // A win, a leave or the contest's end can come in mid-routine. Left running, it could
        // still open the window or finish a game that is already over.
        if (m_GameModeTrasition is not null)
        {
            StopRoutine(m_GameModeTrasition);
            m_GameModeTrasition = null;
        }
        LocalPlayer()?.StopMotion();
        m_IsTurnBackFormOtherState = true;
        m_CoverDialog?.Cancel();
        m_CoverDialog = null;
    }

    /// <summary>
    /// Picks motion, sound and particle by m_IsSuccess. Each is optional, and an empty motion name
    /// plays nothing.
    /// </summary>
    private void OnEnterShowResult()
    {
        var motion = m_IsSuccess ? m_SuccessMotionName : m_FailMotionName;
        var sound = m_IsSuccess ? m_SuccessSound : m_FailSound;
        var effect = m_IsSuccess ? m_SuccessParticle : m_FailParticle;
        if (LocalPlayer() is { } player && !string.IsNullOrEmpty(motion))
            player.PlayMotion(motion);
        if (m_ResultAudioSource is not null)
        {
            m_ResultAudioSource.Clip = sound;
            m_ResultAudioSource.Play();
        }
        effect?.SetActive(true);
        if (m_IsSuccess)
            OnSuccess?.Invoke();
        StartRoutine(BackAfterResult());
        Messenger.Default.Publish(new ParticipationMsg(ParticipationMsg.ParticipationType.TapGame,
            ParticipationMsg.ParticipationResultType.Finish));
    }

    private IEnumerator BackAfterResult()
    {
        yield return Wait.Seconds(m_ShowResultDelay);
        // The player may have left during the delay, and this routine isn't stopped by that; the
        // check avoids a second return to WaitForClick.
        if (m_Fsm.ActiveStateName == MiniTapGameStateName.ShowResult)
            m_Fsm.RequestStateChange(MiniTapGameStateName.WaitForClick);
    }

    private void OnExitShowResult()
    {
        m_SuccessParticle?.SetActive(false);
        m_FailParticle?.SetActive(false);
        m_IsTurnBackFormOtherState = true;
    }

    /// <summary>
    /// Undoes a game on return from either other state. If the close-up was reached, it fades out
    /// and LeaveFocusView restores the view; if the player left during the fade-in there is nothing
    /// to hide, and only the message is published.
    /// </summary>
    private void OnEnterWaitForClick()
    {
        if (!m_IsTurnBackFormOtherState)
            return;
        m_IsTurnBackFormOtherState = false;
        if (m_HasEnterFocusView)
        {
            m_HasEnterFocusView = false;
            GameCloseUp.FadeOut();
            StartRoutine(LeaveFocusView());
            AnalyticsManager.PublishParticipationEndMsg(ParticipationName);
        }
        else
        {
            Messenger.Default.Publish(new ExitInputOnlyModeMsg());
        }
        // A game can end in the middle of a tap animation, so the animated target is reset for the
        // next one.
        TapAnimations.Reset(m_AnimationType, m_ProceduralAnimation, m_TapAnimatorTarget, m_TapTimelineTarget);
    }

    private IEnumerator LeaveFocusView()
    {
        yield return Wait.Seconds(GameCloseUp.FadeSeconds);
        m_CloseUp.Hide(m_FocusCamera, m_ObjectForInteraction);
        // The leaderboard is shown here only after a game cut short by the contest's end.
        // ContestPhase.OnLeave shows its own only when the room HUD is the current window.
        if (m_ContestManager is null || !m_IsContestFinish)
            yield break;
        var id = m_ContestManager.GetLeaderboardId();
        if (!id.IsValid())
            yield break;
        var bundle = LeaderboardWindow.CreateBundle().SetLeaderboardId(id.ToString())
            .SetReloadInterval(m_reloadLeaderboardInterval).SetIs3D(false);
        if (m_ContestManager.GetLeaderboardSettings() is { } settings)
            bundle.SetSettings(settings);
        LeaderboardWindow.Show(bundle);
    }

    private Avatar.Player.PlayerController? LocalPlayer() => m_PlayerService?.HostPlayer;
}
