/*
 * Composes the title bar above a panel made for PublicSpaceListView, and keeps the back button,
 * heading and panel in the fields that OnWindowCreate wires up.
 */
using Tivra.Client.Screens.Spaces;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

public sealed partial class DynamicSpaceListWindow
{
    [Template(ViewName)]
    private static DynamicSpaceListWindow Compose(Ui ui) => ui.Window<DynamicSpaceListWindow>(window =>
    {
        var titleBar = ui.TitleBar(window.m_BackBtn = ui.IconButton("back"), window.m_Title = ui.Heading());
        window.m_Panel = SpaceListPanel.Create<PublicSpaceListView>(ui);
        return ui.Column(Spacing.Medium, titleBar, window.m_Panel);
    });
}
