using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class UGC3DModelWindow
{
    // Over the room: the upright layout and the sideways one; the orientation picks which one shows.
    [Template(AddressableKey)]
    private static UGC3DModelWindow Compose(Ui ui)
    {
        var root = ui.Root<UGC3DModelWindow>(out var window);
        root.Layer = Layers.UI;
        window.m_PortraitView = UGC3DModelSubView.Compose(ui, portrait: true);
        window.m_LandscapeView = UGC3DModelSubView.Compose(ui, portrait: false);
        window.m_PortraitView.Node.SetParent(root, worldPositionStays: false);
        window.m_LandscapeView.Node.SetParent(root, worldPositionStays: false);
        window.m_LandscapeView.Node.SetActive(false);
        return window;
    }
}

public sealed partial class UGC3DModelSubView
{
    // A panel: the buttons, the tabs' row, and the tab's content: the model site's or the decorations.
    internal static UGC3DModelSubView Compose(Ui ui, bool portrait)
    {
        var theme = ui.Theme;
        var root = ui.Node(portrait ? "PortraitView" : "LandscapeView");
        root.GetComponent<RectTransform>()!.Stretch();
        var window = root.AddComponent<UGC3DModelSubView>();
        window.m_Portrait = portrait;

        window.m_SketchfabToggle = Tab(ui, "Decoration/SketchfabTab", "SketchfabTab");
        window.m_DecorationToggle = Tab(ui, "Decoration/DecorationTab", "DecorationTab");
        // The tabs have a row of their own under the buttons, so both names show whole in the narrow panel.
        var tabs = ui.Row(Spacing.Small, window.m_SketchfabToggle, window.m_DecorationToggle).Named("Tabs");
        (tabs.ChildControlWidth, tabs.ChildControlHeight) = (true, true);
        var tabsSize = Ui.Fixed(tabs.Node, -1, theme.ControlHeight);
        (tabsSize.FlexibleWidth, tabsSize.FlexibleHeight) = (1, 0);
        window.m_NoticeButton = ui.IconButton(ModelLibraryIcons.Notice).Named("Notice");
        window.m_ExpandButton = ui.IconButton("chevron-down").Named("Expand");
        window.m_CloseButton = ui.IconButton("close").Named("Close");
        var header = ui.Row(Spacing.Small, ui.Spacer(), window.m_NoticeButton, window.m_ExpandButton,
            window.m_CloseButton).Named("Header");
        var headerSize = Ui.Fixed(header.Node, -1, theme.IconButtonSize);
        (headerSize.FlexibleWidth, headerSize.FlexibleHeight) = (1, 0);

        window.m_SketchfabView = SketchfabModelListMainView.Compose(ui);
        var sketchfab = window.m_SketchfabView.Node.GetComponent<VerticalLayoutGroup>()!;
        window.m_ContentCanvasGroup = sketchfab.Node.AddComponent<CanvasGroup>();

        window.m_DecorationView = Ui.Build<DecorationMainView>(DecorationMainView.TemplateKey);
        Ui.Filling(window.m_DecorationView.Node.GetComponent<RectTransform>()!);
        var content = ui.Column(Spacing.Small, sketchfab.Rect, window.m_DecorationView.Node
            .GetComponent<RectTransform>()!).Named("Content");
        (content.ChildControlWidth, content.ChildControlHeight) = (true, true);
        window.m_Content = content.Node;
        Ui.Filling(content);

        var panel = ui.Column(Spacing.Small, header, tabs, content).Named("Panel");
        panel.Node.SetParent(root, worldPositionStays: false);
        panel.Padding = Padding.All(Spacing.Small);
        (panel.ChildControlWidth, panel.ChildControlHeight) = (true, true);
        var background = panel.Node.AddComponent<Image>();
        background.Color = theme.Panel;
        background.CornerRadius = theme.Corner;
        window.m_Panel = panel.Rect;
        return window;
    }

    // A tab header: equal shares of the row whatever the captions' lengths.
    private static Button Tab(Ui ui, string term, string name)
    {
        var button = ui.SecondaryButton(term: term).Named(name);
        var size = button.Node.GetOrAddComponent<LayoutElement>();
        (size.MinWidth, size.PreferredWidth, size.FlexibleWidth) = (0, 0, 1);
        if (button.Node.GetComponentInChildren<Label>() is { } caption)
        {
            caption.Wrap = false;
            caption.Overflow = TextOverflow.Ellipsis;
            caption.Alignment = TextAnchor.MiddleCenter;
        }
        return button;
    }
}
