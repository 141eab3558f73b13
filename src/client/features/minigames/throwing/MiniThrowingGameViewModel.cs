/*
 * Turns the throwing game's events into bound text and requests for the window. The constructor
 * subscribes to the game, then fills in the first stage and the opening time. After that a stage
 * change swaps the hint texts and the timer wording, each countdown second rewrites TimerNum, and
 * points or misses raise a floating text. Dispose takes the subscriptions off again while the game
 * is alive.
 */
using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// The throwing game's HUD: score, countdown, the stage's hint and points text, and the leave command.
/// </summary>
public sealed class MiniThrowingGameViewModel : ViewModelBase
{
    private readonly ThrowingGame? m_ThrowingGame;
    private readonly TermParameters m_Parameters = new();
    private string m_ScoreNum = "0";
    private string m_TimerNum = string.Empty;
    private string m_ThrowingGameHint = string.Empty;
    private string m_PointHint = string.Empty;
    /// <summary>
    /// The stage's timer wording and time format, kept by ApplyStage for the next OnCountdown. A
    /// stage change alone does not redraw TimerNum.
    /// </summary>
    private string m_CurrentTimeTerm = string.Empty;
    private string m_CurrentTimeFormat = string.Empty;
    private bool m_Disposed;

    public MiniThrowingGameViewModel(ThrowingGame game)
    {
        m_ThrowingGame = game;
        game.OnGetPoint.AddListener(OnGetPoint);
        game.OnCountdownOneSecond += OnCountdown;
        game.OnBonusTimeChange += OnStage;
        game.OnPlayModeFinish += OnPlayModeFinish;
        game.OnMiss += OnMiss;
        DismissCmd = new SimpleCommand(() => DismissWindowRequest.Raise());
        // A game gone with its space has nothing left to end: its leave would fade and hide the next screen's windows.
        LeaveModeCmd = new SimpleCommand(() =>
        {
            if (m_ThrowingGame.IsAlive())
                m_ThrowingGame!.GoToWaitForClick();
        });
        // The first stage is the window's opening state, read as it binds: no view is there yet to hear a request.
        ApplyStage(game.BonusTimeStage);
        // Has to follow ApplyStage, which supplies the term and format used here.
        OnCountdown(game.TimeLimit);
    }

    public string ScoreNum { get => m_ScoreNum; private set => Set(ref m_ScoreNum, value); }

    public string TimerNum { get => m_TimerNum; private set => Set(ref m_TimerNum, value); }

    public string ThrowingGameHint { get => m_ThrowingGameHint; private set => Set(ref m_ThrowingGameHint, value); }

    public string PointHint { get => m_PointHint; private set => Set(ref m_PointHint, value); }

    public SimpleCommand DismissCmd { get; }

    public SimpleCommand LeaveModeCmd { get; }

    public InteractionRequest ShowHintRequest { get; } = new();

    public InteractionRequest ShowResultRequest { get; } = new();

    public InteractionRequest<string> ShowFloatingTextRequest { get; } = new();

    public InteractionRequest DismissWindowRequest { get; } = new();

    private void OnStage(BonusTimeStage? stage)
    {
        // Applied before the request is raised, so a listener that reads the hint gets the new
        // stage's text.
        ApplyStage(stage);
        ShowHintRequest.Raise();
    }

    private void ApplyStage(BonusTimeStage? stage)
    {
        // No stage counts as one worth 0 points with default UI info, so the lines below need no
        // null checks.
        stage ??= new BonusTimeStage(0, 0);
        var info = stage.ThrowingGameUIInfo;
        m_Parameters.Set("points", stage.Points.ToString(CultureInfo.InvariantCulture));
        ThrowingGameHint = Translate(info.HintTerm, m_Parameters);
        PointHint = Translate(info.PointsTextTerm, m_Parameters);
        m_CurrentTimeFormat = Translate(info.TimerFormat, null);
        m_CurrentTimeTerm = info.TimerTerm;
    }

    /// <summary>
    /// The limit is tested before the seconds: a game with limit 0 calls this with 0 from the
    /// constructor and would otherwise open with the finish text.
    /// </summary>
    private void OnCountdown(int seconds)
    {
        // A game without a time limit has no clock to show.
        if (m_ThrowingGame is { TimeLimit: <= 0 })
        {
            TimerNum = string.Empty;
            return;
        }
        if (seconds < 1)
        {
            TimerNum = Translate("ContestGame/Game_Finish", null);
            return;
        }
        string time;
        try
        {
            // The format is translated text and may not be a valid TimeSpan format; the catch then
            // falls back to minutes and seconds, so 75 gives 01:15.
            time = TimeSpan.FromSeconds(seconds).ToString(m_CurrentTimeFormat, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            time = TimeSpan.FromSeconds(seconds).ToString(@"mm\:ss", CultureInfo.InvariantCulture);
        }
        TimerNum = Translate(m_CurrentTimeTerm, new TermParameters().Set("time", time));
    }

    private void OnGetPoint(int points)
    {
        // The total is read from the game, not added up here, so it cannot drift from the game's
        // score. The pop shows PointHint, which already holds the stage's points.
        ScoreNum = (m_ThrowingGame?.Score ?? 0).ToString(CultureInfo.InvariantCulture);
        ShowFloatingTextRequest.Raise(PointHint);
    }

    // A miss rises as a basket's points do, saying which way the next swipe should change.
    private void OnMiss(ThrowAim aim) => ShowFloatingTextRequest.Raise(Translate(aim == ThrowAim.Short
        ? "ContestGame/Basketball_Miss_Short"
        : "ContestGame/Basketball_Miss_Long", null));

    private void OnPlayModeFinish() => ShowResultRequest.Raise();

    /// <summary>
    /// An empty or unknown term gives an empty string, so a missing translation leaves its label
    /// blank.
    /// </summary>
    private static string Translate(string term, ITermParameters? parameters) =>
        !string.IsNullOrEmpty(term) && Terms.Has(term) ? Terms.Translate(term, parameters) : string.Empty;

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (m_Disposed || !disposing)
            return;
        m_Disposed = true;
        // A game already gone is left alone. For a live one each handler is removed, or its events
        // would keep calling this disposed view model.
        if (m_ThrowingGame.IsAlive())
        {
            m_ThrowingGame!.OnGetPoint.RemoveListener(OnGetPoint);
            m_ThrowingGame.OnCountdownOneSecond -= OnCountdown;
            m_ThrowingGame.OnBonusTimeChange -= OnStage;
            m_ThrowingGame.OnPlayModeFinish -= OnPlayModeFinish;
            m_ThrowingGame.OnMiss -= OnMiss;
        }
    }
}
