/*
 * Builds the turn-end window's node tree in code and stores the nodes that change later in the
 * window's fields. Both titles and both score panels are always created; the bindings made in
 * OnWindowCreate then switch them on or off by campaign end and tournament mode. Those bindings
 * use the fields directly, so each field has to be filled before the window is returned.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Moonblock;

public sealed partial class MoonblockTurnEndWindow
{
    // A card in the middle of the close-up: the title, the panel of the tournament's mode, the next-turn hint and
    // the leaderboard button.
    [Template(ASSET_KEY)]
    private static MoonblockTurnEndWindow Compose(Ui ui)
    {
        var root = ui.Root<MoonblockTurnEndWindow>(out var window);
        var turnEnd = ui.Heading(term: "MoonblockTournament/ResultTitle").Named("TurnEndTitle");
        var campaignEnd = ui.Heading(term: "MoonblockTournament/CampaignFinishTitle").Named("CampaignEndTitle");
        // Both titles sit in the same card and get the same alignment, as only one of them is
        // active once the bindings run.
        foreach (var title in new[] { turnEnd, campaignEnd })
            title.Alignment = TextAnchor.MiddleCenter;
        window.m_TurnEndTitle = turnEnd.Node;
        window.m_CampaignEndTitle = campaignEnd.Node;
        var message = ui.Body(term: "MoonblockTournament/ResultMessage");
        message.Alignment = TextAnchor.MiddleCenter;

        Label Score(out Label value, string term, string name)
        {
            // Hands back two labels: the number goes out through value, for the window's field,
            // and the caption is the return value. The 0 is what shows until a binding writes the
            // score.
            value = ui.Display(text: "0").Named(name);
            return ui.Caption(term: term);
        }
        // Arguments are evaluated left to right, so Score fills the field before the next argument
        // reads it. Swapping the two would pass the field while it is still null.
        var highest = ui.Row(Spacing.Large,
            ui.Column(Spacing.Small, Score(out window.m_ThisTurnHighestScoreTxt, "MoonblockTournament/ThisTurnScore",
                "ThisTurnHighest"), window.m_ThisTurnHighestScoreTxt),
            ui.Column(Spacing.Small, Score(out window.m_FinalHighestScoreTxt, "MoonblockTournament/HighestScore",
                "FinalHighest"), window.m_FinalHighestScoreTxt)).Named("OneTurnHighest");
        // This panel has its own this-turn and final labels, apart from those in the highest-score
        // panel, because a node can sit under one parent only.
        var total = ui.Row(Spacing.Large,
            ui.Column(Spacing.Small, Score(out window.m_PrevTurnTotalScoreTxt,
                "MoonblockTournament/PrevTurnTotalScore", "PrevTurnTotal"), window.m_PrevTurnTotalScoreTxt),
            ui.Column(Spacing.Small, Score(out window.m_ThisTurnTotalScoreTxt, "MoonblockTournament/ThisTurnScore",
                "ThisTurnTotal"), window.m_ThisTurnTotalScoreTxt),
            ui.Column(Spacing.Small, Score(out window.m_FinalTotalScoreTxt, "MoonblockTournament/FinalTotalScore",
                "FinalTotal"), window.m_FinalTotalScoreTxt)).Named("AllTurnTotal");
        window.m_OneTurnHighestInfo = highest.Node;
        window.m_AllTurnTotalInfo = total.Node;
        // Made without a term because its text contains the remaining time; the window's
        // CoolDownTime setter writes the whole translated string.
        window.m_NextTurnHintLoc = ui.Label().Named("NextTurnHint");
        window.m_NextTurnHintLoc.Alignment = TextAnchor.MiddleCenter;
        window.m_ShowLeaderboardBtn = ui.PrimaryButton(term: "MoonblockTournament/Btn_Leaderboard")
            .Named("ShowLeaderboard");
        var card = ui.Panel(turnEnd, campaignEnd, message, highest, total, window.m_NextTurnHintLoc,
            window.m_ShowLeaderboardBtn).Named("TurnEnd");
        card.ChildAlignment = TextAnchor.UpperCenter;
        // The spacers above and below share the free height, which keeps the card centred.
        var column = ui.Column(Spacing.Large, ui.Spacer(), card, ui.Spacer());
        column.ChildAlignment = TextAnchor.MiddleCenter;
        column.Padding = Padding.All(Spacing.Large);
        var safe = new Node("SafeArea", root);
        safe.AddComponent<RectTransform>().Stretch();
        safe.AddComponent<SafeArea>();
        // The column moves under the safe-area node and is stretched to fill it, so the card is
        // laid out within that area and not the full root.
        column.Node.SetParent(safe, worldPositionStays: false);
        column.Node.GetOrAddComponent<RectTransform>().Stretch();
        return window;
    }
}
