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
        title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var yesOrNo = ui.SecondaryButton(text: "✓ / ✕");
        var three = ui.SecondaryButton(text: "1 2 3");
        var four = ui.SecondaryButton(text: "1 2 3 4");
        var five = ui.SecondaryButton(text: "1 2 3 4 5");
        var panel = ui.DarkPanel(ui.Row(Spacing.Small, title, hide), yesOrNo, three, four, five);
        var root = QnALayout.Holder(nameof(SpaceQnAView), panel, ui.Theme.DialogWidth);
        var view = root.AddComponent<SpaceQnAView>();
        (view.hideBtn, view.yesOrNoBtn, view.threeChoiceBtn, view.fourChoiceBtn, view.fiveChoiceBtn) =
            (hide, yesOrNo, three, four, five);
        view.moveInTweener = FadeTweener.Add(panel.Node, fadeIn: true, FadeTweener.ShortDuration);
        view.moveOutTweener = FadeTweener.Add(panel.Node, fadeIn: false, FadeTweener.ShortDuration);
        return view;
    }
}
