/*
 * Shows the state of a ScoreResultViewModel by switching nodes on and off and filling labels
 * through bindings. Initialize takes ownership of the view model and must run before the panel can
 * show anything. While the score update is pending only the loading panel is on; when it
 * completes, the bindings swap in the score panel and the show request fades the whole view in.
 * The hide request fades it out and then deactivates it. Both directions share one tween, so a new
 * fade replaces the running one.
 */
using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Minigames;

/// <summary>The throwing game's score panel: a loading state, then the result in a gold or normal frame.</summary>
public sealed partial class ScoreResultView : View
{
    /// <summary>The panel's frame.</summary>
    public enum UIStyle
    {
        /// <summary>
        /// As the zero value this is the view model's starting style, so the normal frame applies
        /// until a result chooses another.
        /// </summary>
        Normal = 0,
        Gold = 1,
    }

#pragma warning disable IDE1006 // given names
    internal Node m_OutlineGold = null!;
    internal Node m_OutlineNormal = null!;
    internal Label m_TitleTxt = null!;
    internal Label m_DescriptionTxt = null!;
    internal Label m_ThisTurnHighestScoreTxt = null!;
    internal Label m_FinalHighestScoreTxt = null!;
    internal Button m_CloseBtn = null!;
    internal Button m_ShowLeaderboardGoldBtn = null!;
    internal Button m_ShowLeaderboardNormalBtn = null!;
    internal Node m_ThisTurnScoreGroup = null!;
    internal Node m_ScorePanel = null!;
    internal Node m_LoadingPanel = null!;
    internal Node m_Background = null!;
#pragma warning restore IDE1006
    private const float FadeSeconds = 0.25f;
    private ScoreResultViewModel? m_ViewModel;
    /// <summary>
    /// The running fade, or null when none runs; kept so that the next fade or the discard can stop
    /// it.
    /// </summary>
    private Tween? m_Fade;

    public Label ThisTurnText => m_ThisTurnHighestScoreTxt;

    public Label FinalText => m_FinalHighestScoreTxt;

    public Label TitleText => m_TitleTxt;

    public Button CloseButton => m_CloseBtn;

    /// <summary>
    /// The two buttons follow ViewStyle in opposite ways, so the active one belongs to the current
    /// frame. The gold button is also the answer when neither is active.
    /// </summary>
    public Button LeaderboardButton => m_ShowLeaderboardNormalBtn.Node.ActiveSelf
        ? m_ShowLeaderboardNormalBtn : m_ShowLeaderboardGoldBtn;

    public void Initialize(ScoreResultViewModel viewModel)
    {
        // The view owns its view model: disposing the earlier one unsubscribes it from the game,
        // which would otherwise go on raising score updates into it.
        m_ViewModel?.Dispose();
        m_ViewModel = viewModel;
        DataContext = viewModel;
        var set = this.CreateBindingSet<ScoreResultView, ScoreResultViewModel>();
        set.Bind(m_OutlineGold).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.ViewStyle, s => s == UIStyle.Gold);
        set.Bind(m_ShowLeaderboardGoldBtn.Node).For<bool>((n, on) => n.SetActive(on))
            .To(vm => vm.ViewStyle, s => s == UIStyle.Gold);
        set.Bind(m_OutlineNormal).For<bool>((n, on) => n.SetActive(on))
            .To(vm => vm.ViewStyle, s => s == UIStyle.Normal);
        set.Bind(m_ShowLeaderboardNormalBtn.Node).For<bool>((n, on) => n.SetActive(on))
            .To(vm => vm.ViewStyle, s => s == UIStyle.Normal);
        // One flag drives three nodes: false shows only the loading panel, true shows the score
        // panel and background and hides the loading panel.
        set.Bind(m_ScorePanel).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.IsScoreUpdateComplete);
        set.Bind(m_LoadingPanel).For<bool>((n, on) => n.SetActive(!on)).To(vm => vm.IsScoreUpdateComplete);
        set.Bind(m_Background).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.IsScoreUpdateComplete);
        // After the campaign's end this turn's score is hidden and the final score remains.
        set.Bind(m_ThisTurnScoreGroup).For<bool>((n, on) => n.SetActive(!on)).To(vm => vm.IsCampaignEnd);
        set.Bind(m_TitleTxt).For(v => v.Value).To(vm => vm.Title);
        set.Bind(m_DescriptionTxt).For(v => v.Value).To(vm => vm.Description);
        set.Bind(m_ThisTurnHighestScoreTxt).For(v => v.Value)
            .To(vm => vm.ThisTurnScore, s => s.ToString(CultureInfo.InvariantCulture));
        set.Bind(m_FinalHighestScoreTxt).For(v => v.Value)
            .To(vm => vm.FinalScore, s => s.ToString(CultureInfo.InvariantCulture));
        set.Bind(m_CloseBtn).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind(m_ShowLeaderboardGoldBtn).For(v => v.Clicked).To(vm => vm.ShowLeaderboardCmd);
        set.Bind(m_ShowLeaderboardNormalBtn).For(v => v.Clicked).To(vm => vm.ShowLeaderboardCmd);
        set.Bind().For(v => v.OnShowView).To(vm => vm.ShowViewRequest);
        set.Bind().For(v => v.OnHideView).To(vm => vm.HideViewRequest);
        set.Build();
    }

    // The result fades in over the waiting strip; opening the leaderboard fades it out, then takes it away.
    private void OnShowView(object? sender, InteractionEventArgs args)
    {
        // The view model sets its texts before it raises this request, so the labels can be tested
        // here. An empty text switches its label off; at the campaign's end, for example, no
        // description is set.
        m_TitleTxt.Node.SetActive(!string.IsNullOrEmpty(m_TitleTxt.Value));
        m_DescriptionTxt.Node.SetActive(!string.IsNullOrEmpty(m_DescriptionTxt.Value));
        Node.SetActive(true);
        Fade(0f, 1f, null);
    }

    /// <summary>
    /// Starts from the current alpha, so a hide that interrupts the show fade at 0.4 runs from 0.4
    /// to 0 without a jump. The node is deactivated only on completion, or the fade would not be
    /// seen.
    /// </summary>
    private void OnHideView(object? sender, InteractionEventArgs args) => Fade(Group.Alpha, 0f,
        () => Node.SetActive(false));

    private CanvasGroup Group => Node.GetOrAddComponent<CanvasGroup>();

    private void Fade(float from, float to, Action? done)
    {
        // Two tweens writing the same alpha would fight each other, so the old one goes first.
        m_Fade?.Kill();
        var group = Group;
        group.Alpha = from;
        m_Fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, to, FadeSeconds).SetUnscaled().SetTarget(this)
            .OnComplete(() =>
            {
                m_Fade = null;
                done?.Invoke();
            });
    }

    protected override void OnDiscard()
    {
        // The tween's setter writes to this view's canvas group, so it is stopped before the view
        // goes; disposing the view model then ends its subscription to the game.
        m_Fade?.Kill();
        m_Fade = null;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
