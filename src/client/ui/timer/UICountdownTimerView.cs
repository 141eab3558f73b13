using System.Collections;
using System.Globalization;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Timer;

/// <summary>Counts whole seconds down to the end of a timed event, styled by stage, then shows a finish text.</summary>
public sealed partial class UICountdownTimerView : View
{
    public const string DefaultFinishTerm = "ContestGame/Finish_Contest";
    private const string PlainFormat = "mm\\:ss";

    private Label m_TimerText = null!;
    private Graphic m_TimerIcon = null!;
    private IReadOnlyList<UITimerStageInfo>? m_StageInfoGroup;
    private string m_FinishTerm = DefaultFinishTerm;
    private float m_ContestPassTime;
    private double m_CountEnd;
    private float m_CloseContestFinishDuration = 3f;
    private Routine? m_TimerCounting;
    private Routine? m_Closing;
    private UICountdownTimerViewModel? m_ViewModel;

    /// <summary>Raised when the view closes itself after the finish text.</summary>
    public event Action? OnClose;

    public Label? TimerText => m_TimerText;

    public Graphic? TimerIcon => m_TimerIcon;

    /// <summary>Seconds left on the running count, as the text shows them (whole seconds, rounded up).</summary>
    public float ContestPassTime => m_ContestPassTime;

    /// <summary>Seconds left on the running count at this moment; zero when none runs.</summary>
    public float SecondsLeft =>
        m_TimerCounting is null ? 0f : MathF.Max(0f, (float)(m_CountEnd - Time.RealtimeSinceStartup));

    public float CloseContestFinishDuration
    {
        get => m_CloseContestFinishDuration;
        set => m_CloseContestFinishDuration = value;
    }

    /// <summary>Binds the view; call it before the view is first enabled.</summary>
    public void Initialize(UICountdownTimerViewModel viewModel)
    {
        m_ViewModel = viewModel;
        DataContext = viewModel;
        var set = this.CreateBindingSet<UICountdownTimerView, UICountdownTimerViewModel>();
        set.Bind(this).For<bool>((view, on) => view.Node.SetActive(on)).To(vm => vm.HasActiveTimer);
        set.Bind(this).For<IReadOnlyList<UITimerStageInfo>?>((view, stages) => view.m_StageInfoGroup = stages)
            .To(vm => vm.StageInfoGroup);
        set.Bind(this).For<string>((view, term) => view.m_FinishTerm = term).To(vm => vm.FinishTerm);
        set.Bind().For(v => v.OnShowTimer).To(vm => vm.ShowContestTimerRequest);
        set.Bind().For(v => v.OnContestFinish).To(vm => vm.ShowContestEndRequest);
        set.Build();
    }

    /// <summary>Shows the view and counts down from <paramref name="startSecond"/>.</summary>
    public void StartCountdown(float startSecond)
    {
        // A new count replaces the last one, and the finish text still waiting to close goes with it.
        PauseCountdown();
        m_Closing?.Stop();
        m_Closing = null;
        Node.SetActive(true);
        m_ContestPassTime = startSecond;
        m_TimerCounting = StartRoutine(Count(startSecond));
    }

    /// <summary>Stops the count; <see cref="StartCountdown"/> with <see cref="ContestPassTime"/> goes on.</summary>
    public void PauseCountdown()
    {
        if (m_TimerCounting is null)
            return;
        m_TimerCounting.Stop();
        m_TimerCounting = null;
    }

    /// <summary>Ends the count and shows the finish text for the close delay, then closes.</summary>
    public void CloseTimerUI()
    {
        PauseCountdown();
        m_TimerText?.Color = Color.White;
        m_TimerIcon?.Color = Color.White;
        m_Closing?.Stop();
        m_Closing = StartRoutine(CloseAfter(m_CloseContestFinishDuration));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_ViewModel?.ViewEnableCmd.Execute();
    }

    private void OnShowTimer(object? sender, InteractionEventArgs args)
    {
        // A hidden view takes up the count when it shows again.
        if (args.Context is not float seconds || !Node.ActiveInHierarchy)
            return;
        m_ContestPassTime = seconds;
        StartCountdown(seconds);
    }

    private void OnContestFinish(object? sender, InteractionEventArgs args) => CloseTimerUI();

    private IEnumerator Count(float startSecond)
    {
        // Counted against a real-time end: a slow frame's game time is cut short, and a countdown a whole room
        // shares must not fall behind on the busiest device.
        var end = m_CountEnd = Time.RealtimeSinceStartup + startSecond;
        while (true)
        {
            var left = (float)(end - Time.RealtimeSinceStartup);
            m_ContestPassTime = MathF.Max(0f, MathF.Ceiling(left - 1e-3f));
            if (m_ContestPassTime <= 0)
            {
                m_TimerCounting = null;
                CloseTimerUI();
                yield break;
            }
            ShowTimerUI(m_ContestPassTime);
            // On to the next whole second.
            yield return Wait.RealSeconds(MathF.Max(left - (m_ContestPassTime - 1f), 1e-3f));
        }
    }

    private IEnumerator CloseAfter(float seconds)
    {
        if (m_TimerText is not null)
            m_TimerText.Value = m_FinishTerm.Length > 0 && Terms.Has(m_FinishTerm) ? Terms.Translate(m_FinishTerm)
                : Terms.Translate(DefaultFinishTerm);
        yield return Wait.Seconds(seconds);
        m_Closing = null;
        OnClose?.Invoke();
        m_ViewModel?.CloseViewCmd.Execute();
    }

    private void ShowTimerUI(float seconds) =>
        SetTimerStyle(PickStage(m_StageInfoGroup, seconds)?.TimerStyle, seconds);

    /// <summary>
    /// Shows <paramref name="seconds"/> in a stage's style, or plainly with a white icon without one.
    /// </summary>
    private void SetTimerStyle(UITimerTextStyle? style, float seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        if (style is null || !style.IsAlive())
        {
            m_TimerText?.Value = span.ToString(PlainFormat, CultureInfo.InvariantCulture);
            m_TimerIcon?.Color = Color.White;
            return;
        }
        var format = Terms.Has(style.TimeFormatTerm) ? Terms.Translate(style.TimeFormatTerm) : string.Empty;
        var time = format.Length > 0 ? span.ToString(format, CultureInfo.InvariantCulture) : span.ToString();
        using (var parameters = new DynamicLocalizationParamsManager())
        {
            parameters.SetParameterValue("time", time);
            m_TimerText?.Value = Terms.Has(style.TextStyleTerm) ? Terms.Translate(style.TextStyleTerm) : string.Empty;
        }
        m_TimerIcon?.Color = style.IconColor;
    }

    /// <summary>
    /// The stage with the smallest active time not below <paramref name="seconds"/>; the first on ties.
    /// </summary>
    public static UITimerStageInfo? PickStage(IReadOnlyList<UITimerStageInfo>? stages, float seconds)
    {
        if (stages is null)
            return null;
        UITimerStageInfo? picked = null;
        var best = float.MaxValue;
        foreach (var stage in stages)
        {
            var distance = stage.ActiveTime - seconds;
            if (distance >= 0 && distance < best)
            {
                best = distance;
                picked = stage;
            }
        }
        return picked;
    }
}
