/*
 * Builds the window loaded under WaitingBoard's default view name, a spinner above a centred line
 * of text, and fills the two fields that the window's other methods turn and refresh.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Framework;

public sealed partial class WaitingBoardWindow
{
    [Template(WaitingBoard.DEFAULT_VIEW_NAME)]
    private static WaitingBoardWindow Compose(Ui ui) => ui.Dialog<WaitingBoardWindow>(window =>
        ui.Column(Spacing.Medium,
            window.m_Spinner = Spinner(ui),
            window.m_Info = Centred(ui.Body(term: "WaitingBoard/Info"))));

    private static Label Centred(Label label)
    {
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }

    private static Icon Spinner(Ui ui)
    {
        var node = Node.Detached("Spinner");
        node.AddComponent<RectTransform>();
        var size = node.AddComponent<LayoutElement>();
        size.PreferredWidth = ui.Theme.IconButtonSize;
        size.PreferredHeight = ui.Theme.IconButtonSize;
        var icon = node.AddComponent<Icon>();
        icon.Label = "refresh";
        icon.Color = ui.Theme.Accent;
        // The icon takes no pointer hits, as it is only there to be looked at.
        icon.RaycastTarget = false;
        return icon;
    }
}
