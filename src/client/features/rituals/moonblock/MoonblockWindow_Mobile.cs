/*
 * Connects the moon-block window to its view model. OnWindowCreate takes a tournament or a plain
 * manager from the bundle, wraps it in a MoonblockViewModel and binds labels, visibility and the
 * two buttons to it; Compose must have filled the fields by then. From there the view model drives
 * the window: its flags show and hide the nodes, and its result request sets the answer's term.
 * OnDestroy ends the play and drops the model.
 */
using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>
/// The window over the moon-block close-up: the shake hint, the answer of each cast, play again and leave, and
/// for a tournament its score, lives and time left. Leaving or closing it in any way ends the play once.
/// </summary>
public sealed partial class MoonblockWindow_Mobile : Window
{
    public const string ASSET_KEY = "UI/Mobile/Windows/MoonblockWindow_Mobile";
    public const string MANAGER_BUNDLE_KEY = "MoonblockManager";

    /// <summary>The countdown's form: hours, minutes and seconds, two digits each, days dropped.</summary>
    public const string TimeFormat = @"hh\:mm\:ss";

#pragma warning disable IDE1006 // given names
    internal Node m_Hint = null!;
    internal Localize m_ResultLocalize = null!;
    internal Button m_LeaveButton = null!;
    internal Button m_RetryButton = null!;
    internal Node m_TournamentInfo = null!;
    internal Node m_RemainingTime = null!;
    internal Node m_RemainingLife = null!;
    internal Label m_ScoreText = null!;
    internal Label m_RemainingTimeText = null!;
    internal Label m_RemainingLifeText = null!;
#pragma warning restore IDE1006
    /// <summary>
    /// Null until OnWindowCreate finds a manager in the bundle, and null again after OnDestroy.
    /// </summary>
    private MoonblockViewModel? m_ViewModel;

    public MoonblockViewModel? ViewModel => m_ViewModel;

    public Button LeaveButton => m_LeaveButton;

    public Button RetryButton => m_RetryButton;

    /// <summary>The answer's term as the label shows it now.</summary>
    public string ResultTerm => m_ResultLocalize.Term;

    /// <summary>The term the window shows for an answer; any other value keeps the label as it is.</summary>
    public static string? TermOf(MoonblockResult result) => result switch
    {
        MoonblockResult.Yes => "TaiwaneseTempleCulture/DivineResult",
        MoonblockResult.No => "TaiwaneseTempleCulture/AngryResult",
        MoonblockResult.AskAgain => "TaiwaneseTempleCulture/LaughingResult",
        MoonblockResult.Stand => "TaiwaneseTempleCulture/StandResult",
        MoonblockResult.Unknown => "Common/TryAgain",
        _ => null,
    };

    /// <summary>
    /// The format has no sign and no day part: 1 day 02:03:04 reads "02:03:04", and minus five
    /// seconds reads "00:00:05". The invariant culture keeps the device's language out of it.
    /// </summary>
    public static string FormatTime(TimeSpan time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    protected override void OnWindowCreate(Bundle? bundle)
    {
        if (bundle is null)
            return;
        // The type of the object under the key picks the constructor. A missing key or another
        // type gives null, and the window then stays unbound, in the state Compose left it.
        m_ViewModel = bundle.Get<object?>(MANAGER_BUNDLE_KEY, null) switch
        {
            MoonblockTournamentMobile tournament => new MoonblockViewModel(tournament),
            MoonblockManagerMobile manager => new MoonblockViewModel(manager),
            _ => null,
        };
        if (m_ViewModel is null)
            return;
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<MoonblockWindow_Mobile, MoonblockViewModel>();
        // The limits are bound apart from the panel, so a tournament can show its score while the
        // time or lives column is hidden.
        set.Bind(m_TournamentInfo).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.IsTournamentMode);
        set.Bind(m_RemainingTime).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.HasTimeLimit);
        set.Bind(m_RemainingLife).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.HasLifeLimit);
        set.Bind(m_ScoreText).For<int>((l, n) => l.Value = n.ToString(CultureInfo.InvariantCulture))
            .To(vm => vm.Score);
        set.Bind(m_RemainingLifeText).For<int>((l, n) => l.Value = n.ToString(CultureInfo.InvariantCulture))
            .To(vm => vm.Life);
        set.Bind(m_RemainingTimeText).For<TimeSpan>((l, t) => l.Value = FormatTime(t)).To(vm => vm.Time);
        set.Bind(m_Hint).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.ActiveHintObj);
        set.Bind(m_LeaveButton).For(v => v.Clicked).To(vm => vm.LeaveCmd);
        set.Bind(m_LeaveButton).For<bool>((b, on) => b.Node.SetActive(on)).To(vm => vm.ActiveLeaveBtn);
        set.Bind(m_ResultLocalize).For<bool>((l, on) => l.Node.SetActive(on)).To(vm => vm.ActiveResultText);
        set.Bind(m_RetryButton).For(v => v.Clicked).To(vm => vm.RetryCmd);
        set.Bind(m_RetryButton).For<bool>((b, on) => b.Node.SetActive(on)).To(vm => vm.ActiveRetryBtn);
        // With no target given, these bind to the window itself, so the view model's requests
        // arrive at the handlers below.
        set.Bind().For(v => v.OnPlayAgain).To(vm => vm.RetryRequest);
        set.Bind().For(v => v.OnHideHint).To(vm => vm.HideHintRequest);
        set.Bind().For(v => v.OnShowResult).To(vm => vm.ShowResultRequest);
        set.Build();
    }

    private void OnPlayAgain(object? sender, InteractionEventArgs args)
    {
    }

    private void OnHideHint(object? sender, InteractionEventArgs args)
    {
    }

    private void OnShowResult(object? sender, InteractionEventArgs args)
    {
        // Only the text changes here; ActiveResultText decides whether it shows. A context that is
        // no MoonblockResult, or a value TermOf has no term for, leaves the last term standing.
        if (args.Context is MoonblockResult result && TermOf(result) is { } term)
            m_ResultLocalize.Term = term;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The play is ended while the model is still usable, and only then is the model disposed;
        // the other order would call into a disposed object.
        m_ViewModel?.EndWithWindow();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
