/*
 * Lays out the titled profile window: a bar with the close button and title above a scrolling
 * profile view built from its own template.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

public sealed partial class SpaceOwnerProfileWindow
{
    [Template(Path)]
    private static SpaceOwnerProfileWindow Compose(Ui ui)
    {
        var window = ui.Window<SpaceOwnerProfileWindow>(window =>
        {
            window.m_BtnClose = ui.IconButton("back");
            window.m_BtnClose.Node.Name = "Close";
            window.m_Title = ui.Heading();
            window.m_Title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
            var titleBar = ui.Row(Spacing.Medium, window.m_BtnClose, window.m_Title);
            titleBar.Node.Name = "TitleBar";
            // Built without data; OnWindowCreate hands it its view model.
            window.m_PlayerProfileUIView = (PlayerProfileUIView)Templates.Build(PlayerProfileUIView.TemplateKey);
            return ui.Column(Spacing.Medium, titleBar, ui.ScrollView(window.m_PlayerProfileUIView));
        });
        var background = window.Node.GetComponent<Image>()!;
        // Replaces the opacity alone and keeps the colour. SetAlpha later overrides it when the
        // title is empty.
        background.Color = background.Color with { A = ui.Theme.OwnerProfileOpacity };
        window.m_BackGround = background;
        return window;
    }
}
