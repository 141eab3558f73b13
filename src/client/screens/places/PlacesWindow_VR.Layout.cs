/*
 * Builds the headset places window: a top bar with the title and three tab buttons above three
 * stacked pages, framed as a panel inset from the view. Compose runs as the template for ViewName
 * and fills the window's button and view fields, which start as null! and are used unchecked by
 * OnWindowCreate and Select. A tab or page added here therefore needs its field set here and its
 * case in both TabButton and Select.
 */
using System.Numerics;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.UI;
using Tivra.Client.UI.Layout;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

public sealed partial class PlacesWindow_VR
{
    [Template(ViewName)]
    private static PlacesWindow_VR Compose(Ui ui)
    {
        var window = ui.Window<PlacesWindow_VR>(window =>
        {
            var title = ui.Heading(term: "Lobby/PlacesTitle");
            title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
            var tabs = ui.Row(Spacing.Small,
                window.m_TradeShowTab = Tab(ui, "Places/Tab_TradeShow"),
                window.m_PublicTab = Tab(ui, "Places/Tab_Public"),
                window.m_MineTab = Tab(ui, "Places/Tab_Mine"));
            tabs.Node.Name = "Tabs";
            var bar = ui.Row(Spacing.Medium, title, tabs);
            bar.Node.Name = "TopBar";

            window.m_TradeshowView = (TradeshowView_VR)Templates.Build(TradeshowView_VR.TemplateKey);
            window.m_PublicSpaceView = (PublicSpaceView_VR)Templates.Build(PublicSpaceView_VR.TemplateKey);
            window.m_MySpaceView = (MySpaceView_VR)Templates.Build(MySpaceView_VR.TemplateKey);
            window.m_MySpaceView.m_ParentWindow = window;
            // The pages share one area, so they overlap until OnWindowCreate calls Select, which
            // leaves one of them active.
            var pages = ui.Stack(window.m_TradeshowView, window.m_PublicSpaceView, window.m_MySpaceView);
            pages.Node.Name = "Pages";
            PlacesLayout.Filling(pages.Node);

            // The panel floats over the lobby, a margin from every edge of the view.
            return HeadsetPanel.Frame(ui, ui.Column(Spacing.Medium, bar, pages), Vector2.Zero, Vector2.One,
                new Vector2(-2 * Spacing.Large));
        });
        // Only the panel is the window's: the lobby shows around it.
        if (window.Node.GetComponent<Image>() is { } backdrop)
        {
            backdrop.Enabled = false;
            backdrop.RaycastTarget = false;
        }
        window.EnterAnimation = new FadeAnimation(fadeIn: true);
        window.ExitAnimation = new FadeAnimation(fadeIn: false);
        return window;
    }

    /// <summary>
    /// PlacesLayout.Tab sets a preferred width of 0 and a flexible width of 1; this swaps them for
    /// the theme's fixed width and 0, so the title, with flexible width 1, takes the rest of the
    /// bar. The LayoutElement is sure to exist because PlacesLayout.Tab gets or adds it.
    /// </summary>
    private static Button Tab(Ui ui, string term)
    {
        var button = PlacesLayout.Tab(ui, term, out _);
        var size = button.Node.GetComponent<LayoutElement>()!;
        size.PreferredWidth = ui.Theme.HeadsetTabWidth;
        size.FlexibleWidth = 0;
        return button;
    }
}
