/*
 * Connects the turn-end layout to its view model. OnWindowCreate unpacks the bundle, creates the
 * view model and binds titles, panels, scores, button and countdown to it; from then on the view
 * model's changes drive the labels. The hint's text passes through the window's own CoolDownTime
 * property, which formats and translates it. OnDestroy disposes the view model, which ends the
 * countdown.
 */
using System.Globalization;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Services.Flags;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>
/// The end of a tournament turn: this turn's and the best or total score, the time to the next turn, and the
/// leaderboard. It has no close button: the countdown, or the back key, returns to the room.
/// </summary>
public sealed partial class MoonblockTurnEndWindow : Window
{
    public const string ASSET_KEY = "UI/Mobile/Windows/MoonblockTurnEndWindow";

#pragma warning disable IDE1006 // given names
    internal Node m_TurnEndTitle = null!;
    internal Node m_CampaignEndTitle = null!;
    internal TermParameters m_LocalizationParamsManager = new();
    internal Label m_NextTurnHintLoc = null!;
    internal Node m_OneTurnHighestInfo = null!;
    internal Node m_AllTurnTotalInfo = null!;
    internal Label m_ThisTurnHighestScoreTxt = null!;
    internal Label m_FinalHighestScoreTxt = null!;
    internal Label m_PrevTurnTotalScoreTxt = null!;
    internal Label m_ThisTurnTotalScoreTxt = null!;
    internal Label m_FinalTotalScoreTxt = null!;
    internal Button m_ShowLeaderboardBtn = null!;
    /// <summary>
    /// Passed to the view model when it is created, so a change made after OnWindowCreate has no
    /// effect on that window.
    /// </summary>
    public int reloadLeaderboardInterval = 10;
#pragma warning restore IDE1006
    /// <summary>
    /// Starts at a value no real countdown has, so the first time bound in, even zero, differs from
    /// it and the hint gets its text.
    /// </summary>
    private TimeSpan m_CoolDownTime = TimeSpan.MinValue;
    private MoonblockTurnEndViewModel? m_ViewModel;

    public MoonblockTurnEndViewModel? ViewModel => m_ViewModel;

    public Button ShowLeaderboardButton => m_ShowLeaderboardBtn;

    /// <summary>The time to the next turn as the hint shows it.</summary>
    public TimeSpan CoolDownTime
    {
        get => m_CoolDownTime;
        set
        {
            // An unchanged time skips the formatting and translation.
            if (m_CoolDownTime == value)
                return;
            m_CoolDownTime = value;
            // The parameter has to be set before Translate, which puts it into the term's text.
            m_LocalizationParamsManager.Set("RemainingTime", MoonblockWindow_Mobile.FormatTime(value));
            m_NextTurnHintLoc.Value = Terms.Translate("MoonblockTournament/NextTurnHint", m_LocalizationParamsManager);
        }
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Without a bundle there is no view model and nothing is bound; the ViewModel property
        // stays null and the layout keeps its initial contents.
        if (bundle is null)
            return;
        var args = WindowBundle.From(bundle);
        m_ViewModel = new MoonblockTurnEndViewModel(args.GetCampaign(), args.GetMode(), args.GetLeaderboardRefId(),
            args.GetPrevTurnScoreRefId(), args.GetThisTurnScoreRefId(), args.GetFinalScoreRefId(),
            reloadLeaderboardInterval, args.GetIsCampaignEnd(), args.GetCoolDownTime(),
            Context.Application.GetService<IFlagService>(), UIManager.Instance);
        DataContext = m_ViewModel;
        // The invariant culture keeps the digits free of regional formatting: 1250 shows as 1250
        // everywhere.
        static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
        var set = this.CreateBindingSet<MoonblockTurnEndWindow, MoonblockTurnEndViewModel>();
        // One flag drives three nodes: when the campaign has ended its own title shows, and the
        // turn title and next-turn hint are hidden, as no countdown runs then.
        set.Bind(m_CampaignEndTitle).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.IsCampaignEnd);
        set.Bind(m_TurnEndTitle).For<bool>((n, on) => n.SetActive(!on)).To(vm => vm.IsCampaignEnd);
        set.Bind(m_NextTurnHintLoc).For<bool>((l, on) => l.Node.SetActive(!on)).To(vm => vm.IsCampaignEnd);
        // Each panel compares the mode with its own value, so a mode that is neither of the two
        // would hide both.
        set.Bind(m_OneTurnHighestInfo).For<MoonblockTournamentMode>((n, mode) =>
            n.SetActive(mode == MoonblockTournamentMode.OneTurnHighest)).To(vm => vm.TournamentMode);
        set.Bind(m_AllTurnTotalInfo).For<MoonblockTournamentMode>((n, mode) =>
            n.SetActive(mode == MoonblockTournamentMode.AllTurnTotal)).To(vm => vm.TournamentMode);
        set.Bind(m_PrevTurnTotalScoreTxt).For<int>((l, n) => l.Value = Text(n)).To(vm => vm.PrevTurnScore);
        // This turn's score and the final score are each bound to two labels, one per panel, so
        // the visible panel is right in either mode. The previous turn's score appears in the
        // total panel only.
        set.Bind(m_ThisTurnHighestScoreTxt).For<int>((l, n) => l.Value = Text(n)).To(vm => vm.ThisTurnScore);
        set.Bind(m_ThisTurnTotalScoreTxt).For<int>((l, n) => l.Value = Text(n)).To(vm => vm.ThisTurnScore);
        set.Bind(m_FinalHighestScoreTxt).For<int>((l, n) => l.Value = Text(n)).To(vm => vm.FinalScore);
        set.Bind(m_FinalTotalScoreTxt).For<int>((l, n) => l.Value = Text(n)).To(vm => vm.FinalScore);
        set.Bind(m_ShowLeaderboardBtn).For(v => v.Clicked).To(vm => vm.ShowLeaderboardCmd);
        // The target is the window itself: each tick of the view model's time goes through the
        // setter above and rewrites the hint.
        set.Bind(this).For<TimeSpan>((w, t) => w.CoolDownTime = t).To(vm => vm.CoolDownTime);
        set.Build();
    }

    // The countdown cannot later return the stack to the room over another window once this one is gone.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The null check covers a window created without a bundle. Clearing the field keeps the
        // disposed view model from being handed out through ViewModel.
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
