using Tivra.Client.Screens.Lobby;
using Tivra.Client.Screens.Spaces;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

public sealed partial class PlacesWindow_Default
{
    [Template(ViewName)]
    private static PlacesWindow_Default Compose(Ui ui)
    {
        // The window is drawn above the lobby's page and leaves its bars free, so they show and keep their taps;
        // the page's top bar carries the title and the search.
        return LobbyTabFrame.Window<PlacesWindow_Default>(ui, window =>
        {
            var tabs = ui.Row(Spacing.Small,
                window.m_TradeShowTab = PlacesLayout.Tab(ui, "Places/Tab_TradeShow", out _),
                window.m_PublicTab = PlacesLayout.Tab(ui, "Places/Tab_Public", out _),
                window.m_MineTab = PlacesLayout.Tab(ui, "Places/Tab_Mine", out _));
            tabs.Node.Name = "Tabs";

            window.m_TradeShowView = (TradeShowView)Templates.Build(TradeShowView.TemplateKey);
            window.m_PublicPanel = SpaceListPanel.Create<PublicSpaceListView>(ui);
            window.m_MinePanel = SpaceListPanel.Create<MySpaceGridListView>(ui);
            var pages = ui.Stack(window.m_TradeShowView, window.m_PublicPanel, window.m_MinePanel);
            pages.Node.Name = "Pages";
            PlacesLayout.Filling(pages.Node);
            var page = ui.Column(Spacing.Medium, tabs, pages);
            page.Padding = Padding.All(Spacing.Medium);
            page.Node.Name = "Band";
            return page;
        });
    }
}
