/*
 * Turns the events of the block manager into state and requests for the moon-block window, and
 * turns the window's commands into calls on the manager. A round runs from the release of a block,
 * which hides the hint, to the result, which shows the answer and the retry button, to play-again,
 * which sets both back. One constructor serves a tournament, whose score, lives and time are
 * copied from it on every change; the other serves a free divination, where Score may instead
 * count casts for a drawn stick. Dispose has to run to detach the handlers from the manager.
 */
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>
/// The moon-block window's state: the throw hint, the answer and play-again, and, for a tournament, its score,
/// lives and time left.
/// </summary>
public sealed class MoonblockViewModel : ViewModelBase
{
    /// <summary>
    /// In a tournament this and m_MoonblockTournament are the same object; in a free divination
    /// only this one is set, and the tournament handlers are never attached.
    /// </summary>
    private readonly MoonblockManagerMobile? m_MoonblockManager;
    private readonly MoonblockTournamentMobile? m_MoonblockTournament;
    private bool m_IsTournamentMode;
    private bool m_HasTimeLimit;
    private bool m_HasLifeLimit;
    private int m_Score;
    private int m_Life;
    private TimeSpan m_Time;
    private bool m_ActiveHintObj = true;
    private bool m_ActiveResultText;
    private bool m_ActiveRetryBtn;
    private bool m_ActiveLeaveBtn = true;
    /// <summary>
    /// Shared by EndWithWindow and the leave command, so whichever comes first ends the blocks and
    /// the other does nothing.
    /// </summary>
    private bool m_IsEndPlaying;
    private bool m_Disposed;

    /// <summary>A tournament: the window shows its score, and its lives and time when it has those limits.</summary>
    public MoonblockViewModel(MoonblockTournamentMobile tournament)
    {
        m_MoonblockManager = tournament;
        m_MoonblockTournament = tournament;
        Subscribe(tournament);
        IsTournamentMode = true;
        HasTimeLimit = tournament.HasTimeLimit;
        HasLifeLimit = tournament.HasLifeLimit;
        // The handlers are attached before the current values are read, so a change from here on
        // is not missed.
        tournament.ScoreChanged += OnScoreChanged;
        tournament.LifeChanged += OnLifeChanged;
        tournament.TimeRemainingChanged += OnTimeChanged;
        Score = tournament.Score;
        Life = tournament.Life;
        Time = tournament.TimeRemaining;
        LeaveCmd = new SimpleCommand(OnLeaveMoonblockInteration);
        RetryCmd = new SimpleCommand(OnPlayAgain);
    }

    /// <summary>A free divination.</summary>
    public MoonblockViewModel(MoonblockManagerMobile manager)
    {
        m_MoonblockManager = manager;
        Subscribe(manager);
        // A ResultPoem marks a drawn stick waiting for confirmation. The same test in OnShowResult
        // decides whether a cast is counted.
        if (manager.DrawSignManager is { ResultPoem: not null } drawSign)
        {
            // Confirming a drawn stick: the score counts the agreeing casts.
            IsTournamentMode = true;
            // There is a score to show in this case but no tournament behind it, so both limits
            // are off.
            HasTimeLimit = false;
            HasLifeLimit = false;
            Score = 0;
            // The ritual hears the outcome through these events; this class only judges the casts.
            SignIsGoodResultEvent += drawSign.SignIsGoodResult;
            SignIsBadResultEvent += drawSign.SignIsBadResult;
        }
        else
        {
            IsTournamentMode = false;
        }
        LeaveCmd = new SimpleCommand(OnLeaveMoonblockInteration);
        RetryCmd = new SimpleCommand(OnPlayAgain);
    }

    public bool IsTournamentMode { get => m_IsTournamentMode; set => Set(ref m_IsTournamentMode, value); }

    public bool HasTimeLimit { get => m_HasTimeLimit; set => Set(ref m_HasTimeLimit, value); }

    public bool HasLifeLimit { get => m_HasLifeLimit; set => Set(ref m_HasLifeLimit, value); }

    public int Score { get => m_Score; set => Set(ref m_Score, value); }

    public int Life { get => m_Life; set => Set(ref m_Life, value); }

    public TimeSpan Time { get => m_Time; set => Set(ref m_Time, value); }

    public bool ActiveHintObj { get => m_ActiveHintObj; set => Set(ref m_ActiveHintObj, value); }

    public bool ActiveResultText { get => m_ActiveResultText; set => Set(ref m_ActiveResultText, value); }

    public bool ActiveRetryBtn { get => m_ActiveRetryBtn; set => Set(ref m_ActiveRetryBtn, value); }

    /// <summary>The window's own leave; hidden while a drawn stick's ritual asks over it, whose dialog offers its
    /// own.</summary>
    public bool ActiveLeaveBtn { get => m_ActiveLeaveBtn; set => Set(ref m_ActiveLeaveBtn, value); }

    /// <summary>Three agreeing casts confirmed the drawn stick.</summary>
    public event Action? SignIsGoodResultEvent;

    /// <summary>A cast went against the drawn stick.</summary>
    public event Action<MoonblockResult>? SignIsBadResultEvent;

    public SimpleCommand LeaveCmd { get; }

    public SimpleCommand RetryCmd { get; }

    public InteractionRequest RetryRequest { get; } = new();

    public InteractionRequest HideHintRequest { get; } = new();

    public InteractionRequest<MoonblockResult> ShowResultRequest { get; } = new();

    private void Subscribe(MoonblockManagerMobile manager)
    {
        manager.OnBlockReleased += OnBlockReleased;
        manager.OnShowResult.AddListener(OnShowResult);
    }

    private void OnBlockReleased()
    {
        HideHintRequest.Raise();
        ActiveHintObj = false;
    }

    /// <summary>
    /// The retry button is switched on before the drawn-stick check, because that check may switch
    /// it off again. In the other order the button would stay visible over the ritual's dialog.
    /// </summary>
    private void OnShowResult(MoonblockResult result)
    {
        ShowResultRequest.Raise(result);
        ActiveRetryBtn = true;
        ActiveResultText = true;
        if (m_MoonblockManager?.DrawSignManager is { ResultPoem: not null })
            OfficialDrawResult(result);
    }

    /// <summary>
    /// Yes and Stand agree with the stick; No, AskAgain or another value goes against it and ends
    /// the confirmation at once. Yes, Stand, Yes takes Score through 1, 2, 3 and raises the good
    /// event on the third cast. Yes, No leaves Score at 1 and raises the bad event.
    /// </summary>
    private void OfficialDrawResult(MoonblockResult result)
    {
        if (result is not (MoonblockResult.Yes or MoonblockResult.Stand))
        {
            ActiveRetryBtn = false;
            ActiveLeaveBtn = false;
            SignIsBadResultEvent?.Invoke(result);
            return;
        }
        Score++;
        // Below three the method stops here with the retry button still on, so the player can make
        // the next cast.
        if (Score != 3)
            return;
        // Both buttons are hidden before the event is raised, so they are already off when the
        // ritual's handler runs.
        ActiveRetryBtn = false;
        ActiveLeaveBtn = false;
        SignIsGoodResultEvent?.Invoke();
    }

    /// <summary>
    /// Puts the window back to how it was before a throw and sets the blocks up again. Score is
    /// left alone, which lets the agreeing casts for a drawn stick add up over several rounds.
    /// </summary>
    private void OnPlayAgain()
    {
        m_MoonblockManager?.SetupMoonblocks();
        RetryRequest.Raise();
        ActiveRetryBtn = false;
        ActiveLeaveBtn = true;
        ActiveResultText = false;
        ActiveHintObj = true;
    }

    /// <summary>
    /// The window has gone: the blocks end, once, as a leave ends them. A drawn stick's ritual is not the window's
    /// to end: after a redraw or the bad answer's leave the window goes while the ritual still holds its stick.
    /// </summary>
    public void EndWithWindow()
    {
        if (m_IsEndPlaying)
            return;
        // Set before the call, so that if ending the blocks leads back here or to the leave
        // command, that second call returns at once.
        m_IsEndPlaying = true;
        m_MoonblockManager?.EndPlaying(true, true);
    }

    /// <summary>
    /// The player's own leave ends the blocks as EndWithWindow does and then also ends the
    /// draw-sign ritual, when there is one. When the window closes afterwards, EndWithWindow finds
    /// the flag set and does nothing.
    /// </summary>
    private void OnLeaveMoonblockInteration()
    {
        if (m_IsEndPlaying)
            return;
        m_IsEndPlaying = true;
        m_MoonblockManager?.EndPlaying(true, true);
        m_MoonblockManager?.DrawSignManager?.EndToDrawSign();
    }

    /// <summary>
    /// The event's argument is ignored and the tournament's property read again, so the window
    /// shows the tournament's current value. The life and time handlers work the same way.
    /// </summary>
    private void OnScoreChanged(int _)
    {
        if (m_MoonblockTournament is not null)
            Score = m_MoonblockTournament.Score;
    }

    private void OnLifeChanged(int _)
    {
        if (m_MoonblockTournament is not null)
            Life = m_MoonblockTournament.Life;
    }

    private void OnTimeChanged(TimeSpan _)
    {
        if (m_MoonblockTournament is not null)
            Time = m_MoonblockTournament.TimeRemaining;
    }

    /// <summary>
    /// The manager's events hold references to this view model; without detaching, it would be kept
    /// reachable and go on reacting to throws after its window has gone.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (m_MoonblockTournament is not null)
        {
            m_MoonblockTournament.ScoreChanged -= OnScoreChanged;
            m_MoonblockTournament.LifeChanged -= OnLifeChanged;
            m_MoonblockTournament.TimeRemainingChanged -= OnTimeChanged;
        }
        if (m_MoonblockManager is not null)
        {
            m_MoonblockManager.OnBlockReleased -= OnBlockReleased;
            m_MoonblockManager.OnShowResult.RemoveListener(OnShowResult);
        }
        m_Disposed = true;
        // Drops the handlers attached to these events, including the draw-sign ritual's. The
        // null-conditional Invoke in OfficialDrawResult copes with an event that has none.
        SignIsGoodResultEvent = null;
        SignIsBadResultEvent = null;
    }
}
