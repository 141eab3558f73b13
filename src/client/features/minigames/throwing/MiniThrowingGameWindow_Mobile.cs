/*
 * Drives the throwing game's screen from a view model built around the ThrowingGame passed in the
 * opening bundle. OnWindowCreate binds the labels and the leave button to that view model, and
 * routes its interaction requests to the private handlers that show the hint, spawn floating
 * points, open the score panel or dismiss the window. The score panel gets a view model of its
 * own, built on the same game when the result is requested. OnDestroy runs the leave command
 * before it disposes the window's view model.
 */
using System.Collections;
using Tivra.Client.Services.Flags;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// The throwing game's HUD during the close-up: score, countdown, the stage's hint and points, a floating points
/// text per basket, a leave button, and the score panel at the end. Closing it in any way ends the game's turn.
/// </summary>
public sealed partial class MiniThrowingGameWindow_Mobile : Window
{
    /// <summary>
    /// The opener must store the ThrowingGame under this key; without it the window is left unbound
    /// and has no view model.
    /// </summary>
    public const string MANAGER_BUNDLE_KEY = "ThrowingGameManager";
    public const string ASSET_KEY = "UI/Mobile/Windows/MiniThrowingGameWindow_Mobile";

#pragma warning disable IDE1006 // given names
    internal Node m_PlayModePanel = null!;
    internal Button m_LeaveButton = null!;
    internal Label m_Hint = null!;
    internal Label m_PointHintText = null!;
    internal Label m_TimerText = null!;
    internal Label m_ScoreText = null!;
    internal Label m_FloatingText = null!;
    internal ScoreResultView m_ScoreResultView = null!;
    internal Node m_SlideFingerHint = null!;
    internal Image m_ScoreIconImage = null!;
    /// <summary>
    /// Seconds from enabling the window until the swipe hint is hidden.
    /// </summary>
    public float m_ShowSlideFingerDuration = 3f;
#pragma warning restore IDE1006
    [LeftUnset("The game that opened the window, taken from its bundle.")]
    private ThrowingGame? m_ThrowingGame;
    private MiniThrowingGameViewModel? m_ViewModel;

    public MiniThrowingGameViewModel? ViewModel => m_ViewModel;

    public Label ScoreText => m_ScoreText;

    public Label TimerText => m_TimerText;

    public Button LeaveButton => m_LeaveButton;

    public ScoreResultView ScoreResult => m_ScoreResultView;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Both nodes are hidden before the bundle is checked, so a window opened without a game
        // shows neither an empty result nor the floating text template.
        m_ScoreResultView.Node.SetActive(false);
        m_FloatingText.Node.SetActive(false);
        if (bundle?.Get<ThrowingGame?>(MANAGER_BUNDLE_KEY, null) is not { } game)
            return;
        m_ThrowingGame = game;
        m_ViewModel = new MiniThrowingGameViewModel(game);
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<MiniThrowingGameWindow_Mobile, MiniThrowingGameViewModel>();
        set.Bind(m_LeaveButton).For(v => v.Clicked).To(vm => vm.DismissCmd);
        set.Bind(m_ScoreText).For(v => v.Value).To(vm => vm.ScoreNum);
        set.Bind(m_PointHintText).For(v => v.Value).To(vm => vm.PointHint);
        set.Bind(m_TimerText).For(v => v.Value).To(vm => vm.TimerNum);
        set.Bind(m_Hint).For(v => v.Value).To(vm => vm.ThrowingGameHint);
        set.Bind().For(v => v.OnShowHint).To(vm => vm.ShowHintRequest);
        set.Bind().For(v => v.OnShowResult).To(vm => vm.ShowResultRequest);
        set.Bind().For(v => v.OnFloatingText).To(vm => vm.ShowFloatingTextRequest);
        set.Bind().For(v => v.OnDismiss).To(vm => vm.DismissWindowRequest);
        set.Build();
        m_PlayModePanel.SetActive(true);
        m_ScoreIconImage.Node.SetActive(m_ThrowingGame?.SocreIcon is not null);
        if (m_ThrowingGame?.SocreIcon is { } icon)
        {
            m_ScoreIconImage.Sprite = icon;
            m_ScoreIconImage.SetNativeSize();
        }
    }

    // The swipe hint's count starts once the window shows: it is made inactive, so its create callback could start
    // no routine, and the hint stayed the whole game.
    protected override void OnEnable()
    {
        base.OnEnable();
        // A hint already hidden starts no new wait, while one still active at a later enable gets
        // the full wait again.
        if (m_SlideFingerHint.ActiveSelf)
            StartRoutine(HideSlideFinger());
    }

    private IEnumerator HideSlideFinger()
    {
        yield return Wait.Seconds(m_ShowSlideFingerDuration);
        m_SlideFingerHint.SetActive(false);
    }

    private void OnShowHint(object? sender, InteractionEventArgs args) => m_Hint.Node.SetActive(true);

    private void OnFloatingText(object? sender, InteractionEventArgs args)
    {
        // The label serves as an inactive template: each request clones it under the same parent,
        // so one text need not end before the next appears. The value is written before the clone
        // is activated, and a context that is not a string gives an empty text.
        var text = Node.Instantiate(m_FloatingText.Node, m_FloatingText.Node.Parent);
        text.GetComponent<Label>()!.Value = args.Context as string ?? string.Empty;
        // The clone's own popup rises, shrinks, fades and removes it.
        text.SetActive(true);
    }

    private void OnShowResult(object? sender, InteractionEventArgs args)
    {
        if (m_ThrowingGame is null)
            return;
        m_PlayModePanel.SetActive(false);
        // The constructor of this view model subscribes to the game's OnFinishScoreUpdate, so it
        // has to exist before the game raises that event; until then the panel shows its loading
        // state.
        m_ScoreResultView.Initialize(new ScoreResultViewModel(m_ThrowingGame,
            Context.Application.GetService<IFlagService>(), UIManager.Instance));
        m_ScoreResultView.Node.SetActive(true);
    }

    private void OnDismiss(object? sender, InteractionEventArgs args)
    {
        // A request that comes after the window was dismissed is ignored, so Dismiss is not run
        // twice from here.
        if (!Dismissed)
            Dismiss();
    }

    protected override void OnDestroy()
    {
        // Leaving runs while the view model is still usable, hence before Dispose. Without a game
        // in the bundle there is no view model and nothing to leave.
        m_ViewModel?.LeaveModeCmd.Execute();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        base.OnDestroy();
    }
}
