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
        var timer = ui.Heading(text: "6");
        timer.Color = ui.Theme.Accent;
        var (row, tiles) = QnAResultTiles.Row(ui);
        var titleRow = QnALayout.TitleRow(ui, title, timer, close);
        // The count is read at a glance: it keeps clear of the close button beside it.
        titleRow.Spacing = Spacing.Medium;
        var panel = ui.DarkPanel(titleRow, row);
        var root = QnALayout.Holder(ui, nameof(QnAStatisticView), panel, ShortWidth);
        var view = root.AddComponent<QnAStatisticView>();
        view.closeBtn = close;
        view.tittle = title;
        view.timerCount = timer;
        view.layoutGroup = row;
        view.resultUnits = tiles;
        view.viewWidthOfQuestTypes = [ShortWidth, ShortWidth, LongWidth, LongWidth];
        (view.moveInTweener, view.moveOutTweener) = FadeTweener.InAndOut(panel.Node, FadeTweener.ShortDuration);
        return view;
    }
}
