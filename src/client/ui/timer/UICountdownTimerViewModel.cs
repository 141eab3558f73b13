using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Timer;

/// <summary>
/// What a countdown display counts: from a fixed start each time it shows, or from the last countdown message
/// (then the time left is real time since the message, whatever the game's time scale did meanwhile).
/// </summary>
public class UICountdownTimerViewModel : ViewModelBase
{
    private readonly float? m_PlayOnStartTime;
    private IDisposable? m_MsgSubscriptions;
    private float m_TotalTime;
    private double m_StartCountdownTimestamp;
    private bool m_Disposed;

    public UICountdownTimerViewModel(float? playOnStartTime = null,
        IReadOnlyList<UITimerStageInfo>? stageInfoGroup = null)
    {
        m_PlayOnStartTime = playOnStartTime;
        if (playOnStartTime is null)
            m_MsgSubscriptions =
                Tivra.Engine.Binding.Messenger.Default.Subscribe<ShowCountdownUIMessage>(OnShowContestTimer);
        if (stageInfoGroup is not null)
            StageInfoGroup = stageInfoGroup;
        ViewEnableCmd = new SimpleCommand(OnEnableView);
        CloseViewCmd = new SimpleCommand(CloseView);
    }

    /// <summary>True while a message-started countdown is to be shown.</summary>
    public bool HasActiveTimer { get; set => Set(ref field, value); }

    public IReadOnlyList<UITimerStageInfo>? StageInfoGroup { get; set => Set(ref field, value); }

    public string FinishTerm { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    /// <summary>
    /// How long the finish text shows after the count's end; a view shown later than that stays shut.
    /// </summary>
    public float FinishShowSeconds { get; set; } = 3f;

    public SimpleCommand ViewEnableCmd { get; }

    public SimpleCommand CloseViewCmd { get; }

    /// <summary>Asks the view to count down from the given seconds.</summary>
    public InteractionRequest<float> ShowContestTimerRequest { get; } = new();

    /// <summary>Asks the view to show the finish text and close.</summary>
    public InteractionRequest ShowContestEndRequest { get; } = new();

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        base.Dispose(disposing);
        if (disposing)
        {
            m_MsgSubscriptions?.Dispose();
            m_MsgSubscriptions = null;
        }
    }

    private void OnEnableView()
    {
        if (m_PlayOnStartTime is { } start)
        {
            ShowContestTimerRequest.Raise(start);
            return;
        }
        var left = m_TotalTime - (float)(Time.RealtimeSinceStartup - m_StartCountdownTimestamp);
        if (left > 0)
            ShowContestTimerRequest.Raise(left);
        // Back after the finish text's time (the HUD was under a window): the finish is old news.
        else if (-left < FinishShowSeconds)
            ShowContestEndRequest.Raise();
        else
            CloseView();
    }

    private void OnShowContestTimer(ShowCountdownUIMessage message)
    {
        m_StartCountdownTimestamp = Time.RealtimeSinceStartup;
        m_TotalTime = message.TotalTime;
        StageInfoGroup = message.Stages;
        FinishTerm = message.FinishTerm ?? ShowCountdownUIMessage.DefaultFinishTerm;
        // A view already showing (a count, or the last one's finish text) counts again from this message.
        if (HasActiveTimer)
            ShowContestTimerRequest.Raise(m_TotalTime);
        HasActiveTimer = true;
    }

    private void CloseView() => HasActiveTimer = false;
}
