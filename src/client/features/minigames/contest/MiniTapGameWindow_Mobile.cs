/*
 * Runs the tap game's window from a bundle that must carry the game: OnWindowCreate builds a view
 * model around it, binds the labels and the leave button, and routes the view model's requests to
 * OnFloatingText, OnChangeTimerColor and OnShowResult. The tap count and the time text arrive as
 * bound values. The circle does not: Update drains it from the window's own m_TimeCount while
 * m_IsStartCounter is set. Shown starts that clock and OnShowResult stops it.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.UI.Timer;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// The tap game's HUD during the close-up: group name, hint, taps against the target, the time with a circle
/// that empties over the time limit, a pop per tap, the result, a leave button, and the contest's own countdown
/// when the game was started during one.
/// </summary>
public sealed partial class MiniTapGameWindow_Mobile : Window
{
    public const string MANAGER_BUNDLE_KEY = "MiniTapGameManager";
    public const string CONTEST_LEFTTIME_BUNDLE_KEY = "ContestLeftTime";
    private const float FloatingSeconds = 1f;

    // Where the pops start over the drum, taken in turn: columns a pop's width apart and in an order that keeps
    // each next one far from the last, so the pops of quick taps stand side by side instead of in one smear.
    private static readonly Vector2[] s_PopPlaces =
    [
        new(25f, 0f), new(-75f, 24f), new(125f, -12f), new(-25f, 36f), new(75f, -28f), new(-125f, 12f),
    ];

#pragma warning disable IDE1006 // given names
    internal Node m_PlayModePanel = null!;
    internal Node m_ResultPanel = null!;
    internal Button m_LeaveButton = null!;
    internal Label m_GroupNameText = null!;
    internal Label m_TapCounterText = null!;
    internal Label m_Hint = null!;
    internal Label m_TimerText = null!;
    internal Label m_ResultText = null!;
    internal Image m_CircleTimer = null!;
    internal Label m_FloatingText = null!;
    internal UICountdownTimerView m_UICountdownTimerView = null!;
#pragma warning restore IDE1006
    private List<UITimerStageInfo> m_StageInfoGroup = [];
    /// <summary>
    /// Null when the bundle lacks the key, which keeps the contest's countdown hidden; a stored 0
    /// still shows it.
    /// </summary>
    private float? m_ContestLeftTime;
    private float m_TimeLimit;
    /// <summary>
    /// Seconds left for the circle, counted down from m_TimeLimit. It may pass below zero, as only
    /// the fill is clamped.
    /// </summary>
    private float m_TimeCount;
    private bool m_IsStartCounter;
    private Color m_TimerChangeColor;
    private MiniTapGameViewModel? m_ViewModel;
    private UICountdownTimerViewModel? m_CountdownViewModel;
    private int m_Pops;

    public MiniTapGameViewModel? ViewModel => m_ViewModel;

    public Label TapCounterText => m_TapCounterText;

    public Label TimerText => m_TimerText;

    public Label ResultText => m_ResultText;

    public Image CircleTimer => m_CircleTimer;

    public Button LeaveButton => m_LeaveButton;

    public UICountdownTimerView ContestCountdown => m_UICountdownTimerView;

    public bool ResultShown => m_ResultPanel.ActiveSelf;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_FloatingText.Node.SetActive(false);
        m_ResultPanel.SetActive(false);
        m_UICountdownTimerView.Node.SetActive(false);
        // Without a game the window stays unbound with these three nodes hidden, and OnEnable
        // skips Shown because m_ViewModel is null.
        if (bundle?.Get<MiniTapGame?>(MANAGER_BUNDLE_KEY, null) is not { } game)
            return;
        m_ContestLeftTime = bundle.Contains(CONTEST_LEFTTIME_BUNDLE_KEY)
            ? bundle.Get(CONTEST_LEFTTIME_BUNDLE_KEY, 0f)
            : null;
        m_StageInfoGroup = game.GetStageInfoGroup();
        m_TimerChangeColor = game.GetTimerChangeColor();
        m_TimeLimit = m_TimeCount = game.GetTimeLimit();
        m_ViewModel = new MiniTapGameViewModel(game);
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<MiniTapGameWindow_Mobile, MiniTapGameViewModel>();
        set.Bind(m_LeaveButton).For(v => v.Clicked).To(vm => vm.LeaveCmd);
        set.Bind(m_TapCounterText).For(v => v.Value).To(vm => vm.TapCounterNum);
        set.Bind(m_TimerText).For(v => v.Value).To(vm => vm.TimerNum);
        set.Bind(m_Hint).For(v => v.Value).To(vm => vm.MiniTapGameHint);
        set.Bind(m_GroupNameText).For(v => v.Value).To(vm => vm.GroupName);
        set.Bind().For(v => v.OnFloatingText).To(vm => vm.ShowFloatingTextRequest);
        set.Bind().For(v => v.OnChangeTimerColor).To(vm => vm.ChangeTimerColor);
        set.Bind().For(v => v.OnShowResult).To(vm => vm.ShowResultRequest);
        set.Build();
        // The countdown gets its view model even without a contest, with 0 seconds; its node is
        // then hidden so that Shown decides whether it appears.
        m_CountdownViewModel = new UICountdownTimerViewModel(m_ContestLeftTime ?? 0f, m_StageInfoGroup);
        m_UICountdownTimerView.Initialize(m_CountdownViewModel);
        m_UICountdownTimerView.Node.SetActive(false);
        Shown();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_ViewModel is not null)
            Shown();
    }

    /// <summary>
    /// Leaves m_TimeCount as it is, so a window enabled again goes on from the fill it had.
    /// </summary>
    private void Shown()
    {
        m_PlayModePanel.SetActive(true);
        m_ResultPanel.SetActive(false);
        m_IsStartCounter = true;
        if (m_ContestLeftTime is not null)
            m_UICountdownTimerView.Node.SetActive(true);
    }

    protected override void Update()
    {
        if (!m_IsStartCounter)
            return;
        // The circle follows the window's own clock from the moment it shows, not the game's ticks.
        m_TimeCount -= Time.DeltaTime;
        // With a limit of 10 seconds, 2.5 seconds of play leave 7.5 / 10, a fill of 0.75. A limit
        // of zero gives an empty circle instead of a division by zero.
        m_CircleTimer.FillAmount = m_TimeLimit > 0f ? Math.Clamp(m_TimeCount / m_TimeLimit, 0f, 1f) : 0f;
    }

    private void OnFloatingText(object? sender, InteractionEventArgs args)
    {
        var text = Node.Instantiate(m_FloatingText.Node, m_FloatingText.Node.Parent);
        var rect = text.GetComponent<RectTransform>()!;
        // The hidden template's position is the origin and the running count picks the offset: pop
        // 0 starts at x 25, pop 1 at -75, and pop 6 is back at 25. Neighbours in the order, the
        // wrap included, are at least 100 apart, about two pop widths.
        rect.AnchoredPosition = m_FloatingText.Node.GetComponent<RectTransform>()!.AnchoredPosition +
                                s_PopPlaces[m_Pops++ % s_PopPlaces.Length];
        text.SetActive(true);
        // Float takes the position it finds as its start, so the offset has to be set by now.
        StartRoutine(Float(text));
    }

    // The pop rises a little, fades and goes.
    private IEnumerator Float(Node text)
    {
        var rect = text.GetComponent<RectTransform>()!;
        var label = text.GetComponent<Label>()!;
        var start = rect.AnchoredPosition;
        var colour = label.Color;
        // Height and alpha both follow t: at 0.25 seconds the pop is 15 units up with three
        // quarters of its alpha. The IsAlive test ends the loop if the copy is destroyed before
        // its time.
        for (var t = 0f; t < FloatingSeconds && text.IsAlive; t += Time.DeltaTime)
        {
            rect.AnchoredPosition = start + new Vector2(0f, 60f * t / FloatingSeconds);
            label.Color = colour.WithAlpha(colour.A * (1f - t / FloatingSeconds));
            yield return null;
        }
        Destroy(text);
    }

    private void OnChangeTimerColor(object? sender, InteractionEventArgs args)
    {
        m_TimerText.Color = m_TimerChangeColor;
        m_CircleTimer.Color = m_TimerChangeColor;
    }

    private void OnShowResult(object? sender, InteractionEventArgs args)
    {
        // A result without a bool is ignored, and play stays on screen with the circle running.
        if (args.Context is not bool success)
            return;
        m_IsStartCounter = false;
        m_PlayModePanel.SetActive(false);
        m_ResultPanel.SetActive(true);
        m_ResultText.Value = Terms.Translate(success ? "ContestGame/Success" : "ContestGame/Fail");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Both view models are null if the window was created without a game. Clearing m_ViewModel
        // also keeps OnEnable from calling Shown afterwards.
        m_CountdownViewModel?.Dispose();
        m_CountdownViewModel = null;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
