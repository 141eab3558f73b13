/*
 * Builds the participant's result window in code and hands it the close button, the tile row and
 * the tiles, which QnAResultWindow then fills.
 */
using Tivra.Client.Room.QnA;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room.QnA;

public sealed partial class QnAResultWindow
{
    public const string TemplateKey = SpaceQnAService.QnAResultWindowPath;

    // A dark card over the dimmed space, as the host's statistics look: the title, the close button and the tiles.
    [Template(TemplateKey)]
    private static QnAResultWindow Compose(Ui ui)
    {
        VerticalLayoutGroup? body = null;
        var window = ui.Dialog<QnAResultWindow>(w =>
        {
            w.closeBtn = ui.IconButton("close");
            var title = ui.Heading(term: ScriptTerms.SpaceQnA.Result);
            title.Color = ui.Theme.OnPanel;
            var (row, tiles) = QnAResultTiles.Row(ui);
            w.layoutGroup = row;
            w.resultUnits = tiles;
            body = ui.Column(Spacing.Medium, QnALayout.TitleRow(ui, title, w.closeBtn), row);
            return body;
        });
        // The card is the node around body, and body is assigned inside the Dialog callback, so
        // this must come after that call. The card's own Image is recoloured to the dark panel.
        var card = body!.Node.Parent!;
        var background = card.GetComponent<Image>()!;
        background.Color = ui.Theme.Panel;
        background.OutlineWidth = 0;
        return window;
    }
}
