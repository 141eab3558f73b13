/*
 * Builds the portal picker as a panel at the right edge of a UI-layer root. Compose works from the
 * inside out: the header with the cancel button, then the portal view with its cards and OK
 * button, then the panel that stacks the two. It fills the window's m_CancelBtn and
 * m_PortalSpaceView, which OnWindowCreate uses without null checks, so both must be set here. The
 * view is left inactive until that method switches it on.
 */
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects.Portals;

public sealed partial class PortalWindow
{
    private const float PanelWidth = 420f;

    // Over the room, on the right: the title with cancel, the cards, and OK at the bottom.
    [Template(AssetKey)]
    private static PortalWindow Compose(Ui ui)
    {
        var theme = ui.Theme;
        var root = ui.Root<PortalWindow>(out var window);
        root.Layer = Layers.UI;
        var title = ui.Label(term: "PortalObject/Title");
        // The cards' section headers are drawn for a light page, so the panel is one.
        title.Color = theme.Ink;
        title.Bold = true;
        window.m_CancelBtn = ui.IconButton("close").Named("Cancel");
        var header = ui.Row(Spacing.Small, title, ui.Spacer(), window.m_CancelBtn).Named("Header");
        // Only the height is fixed: flexible width 1 lets the header fill the panel's width, and
        // flexible height 0 keeps it at the icon button's height when there is room to spare.
        var headerSize = Ui.Fixed(header.Node, -1, theme.IconButtonSize);
        (headerSize.FlexibleWidth, headerSize.FlexibleHeight) = (1, 0);

        var view = ui.Node("PortalSpaceView").AddComponent<PortalSpaceView>();
        view.m_MySpaceListView = SpaceListPanel.Create<MySpaceGridListView>(ui);
        view.m_OKBtn = ui.PrimaryButton(term: "Common/OK").Named("OK");
        var okSize = Ui.Fixed(view.m_OKBtn.Node, -1, theme.ControlHeight);
        (okSize.FlexibleWidth, okSize.FlexibleHeight) = (1, 0);
        // Over the cards while a slow load runs; the view shows it only after a short wait.
        var loading = ui.Caption(term: "Common/Loading");
        loading.Color = theme.Ink;
        loading.Alignment = TextAnchor.MiddleCenter;
        loading.Node.Name = "LoadingIcon";
        loading.Node.SetActive(false);
        view.m_LoadingIcon = loading.Node;
        var cards = ui.Stack(view.m_MySpaceListView, loading).Named("Cards");
        var cardsSize = cards.Node.AddComponent<LayoutElement>();
        (cardsSize.FlexibleWidth, cardsSize.FlexibleHeight) = (1, 1);
        var body = ui.Column(Spacing.Small, cards, view.m_OKBtn);
        (body.ChildControlWidth, body.ChildControlHeight) = (true, true);
        body.Node.SetParent(view.Node, worldPositionStays: false);
        body.Rect.Stretch();
        // The view takes the height that the header leaves, and inside it the cards take what the
        // OK button leaves.
        var size = Ui.Fixed(view.Node, -1, -1);
        (size.FlexibleWidth, size.FlexibleHeight) = (1, 1);
        // Inactive until OnWindowCreate has assigned the view's Windows; switched on earlier, it
        // would run without them.
        view.Node.SetActive(false);
        window.m_PortalSpaceView = view;

        var panel = ui.Column(Spacing.Small, header, view.Node.AddComponent<VerticalLayoutGroup>()).Named("Panel");
        panel.Node.SetParent(root, worldPositionStays: false);
        panel.Padding = Padding.All(Spacing.Small);
        (panel.ChildControlWidth, panel.ChildControlHeight) = (true, true);
        var background = panel.Node.AddComponent<Image>();
        background.Color = theme.Surface;
        background.CornerRadius = theme.Corner;
        QeltRectTransformUtility.StretchVerticalRight(panel.Rect, 0f, 0f, PanelWidth, 0f, true);
        view.m_ParentWindow = root;
        return window;
    }
}
