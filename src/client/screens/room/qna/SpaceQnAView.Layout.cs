/*
 * Builds the host's panel for asking a question, with one button for each kind, and hands the
 * buttons and the two fades to the SpaceQnAView that acts on them.
 */
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room.QnA;

public sealed partial class SpaceQnAView
{
    public const string TemplateKey = "UI/Mobile/Views/SpaceQnAView";

    // A dark card of the host tools: the title with a close button, then one button per kind of question.
    [Template(TemplateKey)]
    private static SpaceQnAView Compose(Ui ui)
    {
        var hide = ui.IconButton("close");
        var title = ui.Heading(term: ScriptTerms.SpaceQnA.AskTitle);
        var yesOrNo = ui.SecondaryButton(text: "✓ / ✕");
        var three = ui.SecondaryButton(text: "1 2 3");
        var four = ui.SecondaryButton(text: "1 2 3 4");
        var five = ui.SecondaryButton(text: "1 2 3 4 5");
        var panel = ui.DarkPanel(QnALayout.TitleRow(ui, title, hide), yesOrNo, three, four, five);
        var root = QnALayout.Holder(ui, nameof(SpaceQnAView), panel, ui.Theme.DialogWidth);
        // The view sits on the holder and the tweeners on the panel inside it, so a fade works on
        // the panel alone, while switching the view's node off hides both.
        var view = root.AddComponent<SpaceQnAView>();
        (view.hideBtn, view.yesOrNoBtn, view.threeChoiceBtn, view.fourChoiceBtn, view.fiveChoiceBtn) =
            (hide, yesOrNo, three, four, five);
        (view.moveInTweener, view.moveOutTweener) = FadeTweener.InAndOut(panel.Node, FadeTweener.ShortDuration);
        return view;
    }
}
