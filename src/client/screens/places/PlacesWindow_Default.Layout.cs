using System.Numerics;
using Tivra.Client.Screens.Spaces;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

public sealed partial class PlacesWindow_Default
{
    /// <summary>Room left above and below for the lobby's own bars, which stay visible and take their taps.</summary>
    public const float LobbyBarInset = 64f;

    [Template(ViewName)]
    private static PlacesWindow_Default Compose(Ui ui)
    {
        StackLayoutGroup band = null!;
        var window = ui.Window<PlacesWindow_Default>(window =>
        {
            var titleBar = PlacesLayout.TitleBar(ui, window.m_SearchBtn = ui.IconButton("search"),
                ui.Heading(term: "Places/Title"));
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
            var page = ui.Column(Spacing.Medium, titleBar, tabs, pages);
            page.Padding = Padding.All(Spacing.Medium);
            var surface = ui.Image();
            surface.Color = ui.Theme.Surface;
            surface.CornerRadius = 0;
            band = ui.Stack(surface, page);
            band.Node.Name = "Band";
            return band;
        });
        // The window is drawn above the lobby's page: only the band between its bars is the window's, so the bars
        // show through and keep their taps.
        if (window.Node.GetComponent<Image>() is { } backdrop)
            backdrop.Enabled = false;
        band.Padding = default;
        var rect = band.Node.GetComponent<RectTransform>()!;
        rect.OffsetMin = new Vector2(0, LobbyBarInset);
        rect.OffsetMax = new Vector2(0, -LobbyBarInset);
        return window;
    }
}
