/*
 * Turns the events of one MiniTapGame into texts and requests that a window can bind to. The
 * constructor subscribes and fills the first texts; after that ticks rewrite TimerNum, taps
 * rewrite TapCounterNum, and the end of a game raises ShowResultRequest. Control goes the other
 * way only through LeaveCmd, which calls the game's EndToPlay. Dispose ends the subscriptions.
 */
using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Minigames;

/// <summary>The tap game's HUD: group name, hint, tap count and time, the leave command and the result.</summary>
public sealed class MiniTapGameViewModel : ViewModelBase
{
    private readonly MiniTapGame? m_MiniTapGameManager;
    private string m_MiniTapGameHint = string.Empty;
    private string m_GroupName = string.Empty;
    private string m_TapCounterNum = string.Empty;
    private string m_TimerNum = string.Empty;
    private bool m_Disposed;

    public MiniTapGameViewModel(MiniTapGame game)
    {
        m_MiniTapGameManager = game;
        game.OnTimerCountdown += OnCountdown;
        game.OnTap += OnTap;
        game.OnFinish += OnFinish;
        // Start values are needed because the first tick comes a second into the countdown; an
        // untimed game raises none and keeps this text.
        TimerNum = TimeText(game.GetTimeLimit());
        TapCounterNum = string.Format(CultureInfo.InvariantCulture, "0 / {0}", game.GetTapCount());
        // A hint may name the time limit and the taps needed.
        var parameters = new TermParameters()
            .Set("TimeLimit", game.GetTimeLimit().ToString(CultureInfo.InvariantCulture))
            .Set("TapCount", game.GetTapCount().ToString(CultureInfo.InvariantCulture));
        MiniTapGameHint = Translate(game.GetHintTerm(), parameters);
        GroupName = Translate(game.GetGroupNameTerm(), null);
        LeaveCmd = new SimpleCommand(() => m_MiniTapGameManager?.EndToPlay());
    }

    public SimpleCommand LeaveCmd { get; }

    /// <summary>Asks the window to show the result: true for success.</summary>
    public InteractionRequest<bool> ShowResultRequest { get; } = new();

    public InteractionRequest ChangeTimerColor { get; } = new();

    public InteractionRequest ShowFloatingTextRequest { get; } = new();

    public string MiniTapGameHint { get => m_MiniTapGameHint; private set => Set(ref m_MiniTapGameHint, value); }

    public string GroupName { get => m_GroupName; private set => Set(ref m_GroupName, value); }

    public string TapCounterNum { get => m_TapCounterNum; private set => Set(ref m_TapCounterNum, value); }

    public string TimerNum { get => m_TimerNum; private set => Set(ref m_TimerNum, value); }

    /// <summary>Whole minutes and the seconds left over, two digits each: 90 is 01:30.</summary>
    public static string TimeText(float seconds)
    {
        // The cast drops fractions and negative values become 0, so 59.9 gives 00:59 and -3 gives
        // 00:00. Minutes don't roll over into hours: 3600 gives 60:00.
        var whole = Math.Max(0, (int)seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", whole / 60, whole % 60);
    }

    private void OnCountdown(int seconds)
    {
        // From the threshold down, every tick asks again, so a window opened late still turns.
        if (m_MiniTapGameManager is { } game && game.GetTimerChangeColorTime() >= seconds)
            ChangeTimerColor.Raise();
        TimerNum = TimeText(seconds);
    }

    private void OnTap(int taps)
    {
        // The game sends the running total, not a step, so the text is rebuilt whole, as in "7 /
        // 30".
        TapCounterNum = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", taps,
            m_MiniTapGameManager?.GetTapCount() ?? 0);
        ShowFloatingTextRequest.Raise();
    }

    private void OnFinish(bool success) => ShowResultRequest.Raise(success);

    /// <summary>
    /// An empty term gives an empty text, and a term with no translation is shown as it stands, so
    /// a scene can hold plain text instead of a key.
    /// </summary>
    private static string Translate(string term, ITermParameters? parameters) =>
        string.IsNullOrEmpty(term) ? string.Empty : Terms.Has(term) ? Terms.Translate(term, parameters) : term;

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        // The game's events hold references to this view model, so the handlers must come off when
        // the window is done with it. That is skipped if the game itself is already gone.
        if (disposing && m_MiniTapGameManager.IsAlive())
        {
            m_MiniTapGameManager!.OnTimerCountdown -= OnCountdown;
            m_MiniTapGameManager.OnTap -= OnTap;
            m_MiniTapGameManager.OnFinish -= OnFinish;
        }
        // Makes a repeated Dispose do nothing.
        m_Disposed = true;
    }
}
