/*
 * Builds the picker's node tree in code and hands its working parts to the window's private
 * fields. Compose creates the header, the upload button and the scrolling list, stacks them in one
 * panel under the root, and returns a window whose buttons, scroll view and rectangles are set.
 * OnWindowCreate in the class's other half binds to those fields, so they must be filled here
 * first.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class SkyboxWindow
{
    // Over the room: the panel is the header with its two buttons over the grid of panoramas.
    [Template(ViewKey)]
    private static SkyboxWindow Compose(Ui ui)
    {
        var theme = ui.Theme;
        var root = ui.Root<SkyboxWindow>(out var window);
        root.Layer = Layers.UI;

        var title = ui.Label(term: "UploadItem/Skybox");
        title.Color = theme.OnPanel;
        title.Bold = true;
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        window.m_CancelBtn = ui.IconButton("close").Named("Cancel");
        var header = ui.Row(Spacing.Small, title, ui.Spacer(), window.m_CancelBtn).Named("Header");
        var headerSize = Ui.Fixed(header.Node, -1, theme.IconButtonSize);
        (headerSize.FlexibleWidth, headerSize.FlexibleHeight) = (1, 0);
        // Under the header, as wide as the panel: the side panel has no room for it beside the title.
        window.m_UploadBtn = ui.SecondaryButton(term: "Skybox/FromDisk").Named("Upload");
        var uploadSize = Ui.Fixed(window.m_UploadBtn.Node, -1, theme.ControlHeight);
        (uploadSize.FlexibleWidth, uploadSize.FlexibleHeight) = (1, 0);

        // The list takes the height that the fixed header and upload button leave over.
        var list = Ui.Filling(ui.List("Panoramas"));
        list.Axis = ScrollAxis.Vertical;
        window.m_ScrollView = list.Node.AddComponent<SkyboxGridScrollView>();
        window.m_ScrollView.scroller = list;
        window.m_ScrollView.groupTemplate = SkyboxGroupView.Compose(ui).Node;

        var panel = ui.Column(Spacing.Small, header, window.m_UploadBtn, list).Named("Panel");
        panel.Node.SetParent(root, worldPositionStays: false);
        panel.Padding = Padding.All(Spacing.Small);
        (panel.ChildControlWidth, panel.ChildControlHeight) = (true, true);
        var background = panel.Node.AddComponent<Image>();
        background.Color = theme.Panel;
        background.CornerRadius = theme.Corner;
        // Only the panel is listed, so an orientation change moves and resizes the panel and
        // leaves the root alone.
        window.m_Rects = [panel.Rect];
        return window;
    }
}
