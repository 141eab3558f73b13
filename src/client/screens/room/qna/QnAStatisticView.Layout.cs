using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room.QnA;

public sealed partial class QnAStatisticView
{
    public const string TemplateKey = "UI/Mobile/Views/QnAStatisticView";

    // A dark card of the host tools: "waiting" or "result" with the countdown and a close button, then the tiles.
    [Template(TemplateKey)]
    private static QnAStatisticView Compose(Ui ui)
    {
        var close = ui.IconButton("close");
        var title = ui.Heading(term: ScriptTerms.SpaceQnA.Waiting);
        title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var timer = ui.Heading(text: "6");
        timer.Color = ui.Theme.Accent;
        var (row, tiles) = QnAResultTiles.Row(ui);
        var panel = ui.DarkPanel(ui.Row(Spacing.Small, title, timer, close), row);
        var root = QnALayout.Holder(nameof(QnAStatisticView), panel, ShortWidth);
        var view = root.AddComponent<QnAStatisticView>();
        view.closeBtn = close;
        view.tittle = title;
        view.timerCount = timer;
        view.layoutGroup = row;
        view.resultUnits = tiles;
        view.viewWidthOfQuestTypes = [ShortWidth, ShortWidth, LongWidth, LongWidth];
        view.moveInTweener = FadeTweener.Add(panel.Node, fadeIn: true, FadeTweener.ShortDuration);
        view.moveOutTweener = FadeTweener.Add(panel.Node, fadeIn: false, FadeTweener.ShortDuration);
        return view;
    }
}
