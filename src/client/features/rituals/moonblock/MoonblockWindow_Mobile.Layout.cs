/*
 * Builds the window's node tree and fills the fields that OnWindowCreate later binds to the view
 * model, so they have to be set before that call. Compose makes the tournament panel and the
 * bottom panel first, then stacks them in a column inside a stretched safe-area node under the
 * root. The tournament panel, the result and the retry button start hidden, and the bindings show
 * them when the view model says so.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Moonblock;

public sealed partial class MoonblockWindow_Mobile
{
    // Over the close-up: the tournament's panel at the top, the hint or the answer and the buttons at the bottom,
    // the blocks visible between them.
    [Template(ASSET_KEY)]
    private static MoonblockWindow_Mobile Compose(Ui ui)
    {
        var root = ui.Root<MoonblockWindow_Mobile>(out var window);
        window.m_ScoreText = ui.Display(text: "0");
        window.m_RemainingLifeText = ui.Heading(text: "0");
        window.m_RemainingTimeText = ui.Heading(text: "00:00:00");
        var score = ui.Column(Spacing.Small, ui.Caption(term: "MoonblockTournament/ThisTurnScore"), window.m_ScoreText);
        var life = ui.Column(Spacing.Small, ui.Caption(term: "Moonblock/Lives"), window.m_RemainingLifeText);
        var time = ui.Column(Spacing.Small, ui.Caption(term: "Moonblock/TimeLeft"), window.m_RemainingTimeText);
        // The whole column is kept, not just the number, so hiding it for a play without a life
        // limit takes the caption away too.
        window.m_RemainingLife = life.Node;
        window.m_RemainingTime = time.Node;
        var info = ui.DarkPanel(ui.Row(Spacing.Large, score, life, time)).Named("TournamentInfo");
        window.m_TournamentInfo = info.Node;

        var hint = ui.Heading(term: "Moonblock/ShakeHint");
        hint.Alignment = TextAnchor.MiddleCenter;
        window.m_Hint = hint.Node;
        var result = ui.Heading();
        result.Alignment = TextAnchor.MiddleCenter;
        result.Node.Name = "Result";
        // The heading starts without a term; OnShowResult sets one through this component when an
        // answer comes.
        window.m_ResultLocalize = result.Node.GetOrAddComponent<Localize>();
        window.m_RetryButton = ui.PrimaryButton(term: "Moonblock/CastAgain").Named("Retry");
        window.m_LeaveButton = ui.SecondaryButton(term: "Common/Leave").Named("Leave");
        var bottom = ui.DarkPanel(hint, result, ui.Row(Spacing.Medium, window.m_LeaveButton, window.m_RetryButton))
            .Named("Bottom");

        var column = ui.Column(Spacing.Large, info, ui.Spacer(), bottom);
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.Padding = Padding.All(Spacing.Medium);
        var safe = new Node("SafeArea", root);
        safe.AddComponent<RectTransform>().Stretch();
        safe.AddComponent<SafeArea>();
        column.Node.SetParent(safe, worldPositionStays: false);
        column.Node.GetOrAddComponent<RectTransform>().Stretch();
        info.Node.SetActive(false);
        result.Node.SetActive(false);
        window.m_RetryButton.Node.SetActive(false);
        return window;
    }
}
