using Tivra.Client.Screens.Spaces;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

public sealed partial class PlacesWindow_Default
{
    /// <summary>Room left above and below for the lobby's own bars, which stay visible and take their taps.</summary>
    public const float LobbyBarInset = 64f;

    [Template(ViewName)]
    private static PlacesWindow_Default Compose(Ui ui) => ui.Window<PlacesWindow_Default>(window =>
    {
        var titleBar = PlacesLayout.TitleBar(ui, window.m_SearchBtn = ui.IconButton("search"),
            ui.Heading(term: "Places/Title"));
        var tabs = ui.Row(Spacing.Small,
            window.m_TradeShowTab = PlacesLayout.Tab(ui, "Places/TradeShowSpace", out _),
            window.m_PublicTab = PlacesLayout.Tab(ui, "Places/PublicSpace", out _),
            window.m_MineTab = PlacesLayout.Tab(ui, "Places/MySpaces", out _));
        tabs.Node.Name = "Tabs";

        window.m_TradeShowView = TradeShowView.Create(ui);
        window.m_PublicPanel = SpaceListPanel.Create<PublicSpaceListView>(ui);
        window.m_MinePanel = SpaceListPanel.Create<MySpaceGridListView>(ui);
        var pages = ui.Stack(window.m_TradeShowView, window.m_PublicPanel, window.m_MinePanel);
        pages.Node.Name = "Pages";
        PlacesLayout.Filling(pages.Node);

        var page = ui.Column(Spacing.Medium, titleBar, tabs, pages);
        page.Padding = new Padding(Spacing.Medium, Spacing.Medium, LobbyBarInset, LobbyBarInset);
        return page;
    });
}
