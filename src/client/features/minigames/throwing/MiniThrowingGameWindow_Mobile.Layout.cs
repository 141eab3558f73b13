using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Minigames;

public sealed partial class MiniThrowingGameWindow_Mobile
{
    // Over the close-up, not in front of it: no background of its own, and of the playing panel only its controls
    // catch a finger, so a swipe anywhere else throws.
    [Template(ASSET_KEY)]
    private static MiniThrowingGameWindow_Mobile Compose(Ui ui)
    {
        var root = ui.Root<MiniThrowingGameWindow_Mobile>(out var window);
        window.m_LeaveButton = ui.IconButton("close").Named("Leave");
        window.m_ScoreText = ui.Display(text: "0");
        window.m_TimerText = ui.Heading();
        window.m_Hint = ui.Label();
        window.m_Hint.Alignment = TextAnchor.MiddleCenter;
        // Each stage's hint stays a few seconds, then gives the play its room back until the next stage.
        window.m_Hint.Node.AddComponent<CountToHideText>().m_Text = window.m_Hint;
        window.m_PointHintText = ui.Caption();
        window.m_PointHintText.Alignment = TextAnchor.MiddleCenter;
        window.m_FloatingText = ui.Heading();
        window.m_FloatingText.Alignment = TextAnchor.MiddleCenter;
        window.m_FloatingText.Color = ui.Theme.Accent;
        window.m_FloatingText.Node.AddComponent<FloatingText>().m_TextUI = window.m_FloatingText;
        var slide = ui.Caption(term: "ContestGame/Basketball_Slide_Hint");
        slide.Alignment = TextAnchor.MiddleCenter;
        window.m_SlideFingerHint = slide.Node;
        window.m_ScoreIconImage = ui.Node("ScoreIcon").AddComponent<Image>();
        var header = ui.Row(Spacing.Medium, window.m_LeaveButton, window.m_TimerText.Wide(), window.m_ScoreIconImage,
            window.m_ScoreText);
        header.ChildAlignment = TextAnchor.MiddleLeft;
        var play = ui.DarkPanel(header, window.m_Hint, window.m_PointHintText, slide).Named("PlayMode");
        foreach (var graphic in play.Node.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (graphic.Node.GetComponentInParent<Selectable>() is null)
                graphic.RaycastTarget = false;
        }
        window.m_PlayModePanel = play.Node;
        window.m_ScoreResultView = ScorePanel(ui);
        var column = ui.Column(Spacing.Large, play, window.m_ScoreResultView);
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.Padding = Padding.All(Spacing.Medium);
        var safe = new Node("SafeArea", root);
        safe.AddComponent<RectTransform>().Stretch();
        safe.AddComponent<SafeArea>();
        column.Node.SetParent(safe, worldPositionStays: false);
        column.Node.GetOrAddComponent<RectTransform>().Stretch();
        FloatOverTheCourt(window.m_FloatingText, column.Node);
        return window;
    }

    // A basket's points rise over the court from the middle of the screen, beside the play panel rather than in it:
    // in the panel's column a clone was laid out at its top and rose over the timer.
    private static void FloatOverTheCourt(Label text, Node column)
    {
        text.RaycastTarget = false;
        text.Node.SetParent(column, worldPositionStays: false);
        text.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        text.Node.GetOrAddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 48f));
    }

    // The result: a frame by the score's style, the two scores, and buttons to the leaderboard and back.
    private static ScoreResultView ScorePanel(Ui ui)
    {
        var title = ui.Heading();
        title.Alignment = TextAnchor.MiddleCenter;
        var description = ui.Label();
        description.Alignment = TextAnchor.MiddleCenter;
        var thisTurn = ui.Display();
        var best = ui.Display();
        var thisTurnGroup = ui.Column(Spacing.Small, ui.Caption(term: "ContestGame/Result_ThisTurn"), thisTurn);
        var bestGroup = ui.Column(Spacing.Small, ui.Caption(term: "ContestGame/Result_Best"), best);
        var gold = ui.Caption(term: "ContestGame/Result_Gold").Named("OutlineGold");
        gold.Color = ui.Theme.Accent;
        gold.Alignment = TextAnchor.MiddleCenter;
        var normal = ui.Node("OutlineNormal");
        var goldButton = ui.PrimaryButton(term: "ContestGame/Result_Leaderboard").Named("LeaderboardGold");
        var normalButton = ui.SecondaryButton(term: "ContestGame/Result_Leaderboard").Named("LeaderboardNormal");
        var close = ui.SecondaryButton(term: "Common/Close").Named("CloseResult");
        var scores = ui.Column(Spacing.Medium, gold, title, description,
            ui.Row(Spacing.Large, thisTurnGroup, bestGroup), goldButton, normalButton, close);
        scores.Node.Name = "ScorePanel";
        var waiting = ui.Label(term: "ContestGame/Result_Loading");
        waiting.Alignment = TextAnchor.MiddleCenter;
        // While the score is stored only the dark strip shows over the close-up; the card comes with the result.
        var loading = ui.DarkPanel(waiting).Named("Loading");
        var panel = ui.Column(Spacing.Medium, scores, loading).Named("ScoreResult");
        panel.Padding = Padding.All(Spacing.Medium);
        var background = ui.Node("Background", panel.Node).AddComponent<Image>();
        background.Color = ui.Theme.SurfaceRaised;
        background.CornerRadius = ui.Theme.Corner;
        background.OutlineWidth = ui.Theme.OutlineWidth;
        background.OutlineColor = ui.Theme.Outline;
        background.Node.SetAsFirstSibling();
        background.RectTransform.Stretch();
        background.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        background.Node.SetActive(false);
        normal.SetParent(panel.Node);
        panel.Node.AddComponent<CanvasGroup>();
        var view = panel.Node.AddComponent<ScoreResultView>();
        view.m_OutlineGold = gold.Node;
        view.m_OutlineNormal = normal;
        view.m_TitleTxt = title;
        view.m_DescriptionTxt = description;
        view.m_ThisTurnHighestScoreTxt = thisTurn;
        view.m_FinalHighestScoreTxt = best;
        view.m_CloseBtn = close;
        view.m_ShowLeaderboardGoldBtn = goldButton;
        view.m_ShowLeaderboardNormalBtn = normalButton;
        view.m_ThisTurnScoreGroup = thisTurnGroup.Node;
        view.m_ScorePanel = scores.Node;
        view.m_LoadingPanel = loading.Node;
        view.m_Background = background.Node;
        return view;
    }
}
