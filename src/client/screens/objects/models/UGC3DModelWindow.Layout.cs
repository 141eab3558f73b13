/*
 * Builds the window's node tree in code and stores the parts that are needed later in the window's
 * fields. The tree grows from the inside out: buttons and tabs first, then the site's column and
 * the decoration picker, then the content column that holds both, and last the panel that is hung
 * under the root. Sizes come from the layout groups, so each part states whether it keeps its own
 * size or takes the space left over. No click handlers are attached and no state is chosen here.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class UGC3DModelWindow
{
    // Over the room: the header with the tab's name and its buttons, over the tab's three states.
    [Template(AddressableKey)]
    private static UGC3DModelWindow Compose(Ui ui)
    {
        var theme = ui.Theme;
        var root = ui.Root<UGC3DModelWindow>(out var window);
        root.Layer = Layers.UI;

        window.m_SketchfabToggle = Tab(ui, "Decoration/SketchfabTab", "SketchfabTab");
        window.m_DecorationToggle = Tab(ui, "Decoration/DecorationTab", "DecorationTab");
        // The tabs have a row of their own under the buttons, so both names show whole in the narrow panel.
        var tabs = ui.Row(Spacing.Small, window.m_SketchfabToggle, window.m_DecorationToggle).Named("Tabs");
        (tabs.ChildControlWidth, tabs.ChildControlHeight) = (true, true);
        // The row gets a fixed height only; its width is the flexible share of 1, and the flexible
        // height of 0 keeps it from taking space the content should have. The header below follows
        // the same rule.
        var tabsSize = Ui.Fixed(tabs.Node, -1, theme.ControlHeight);
        (tabsSize.FlexibleWidth, tabsSize.FlexibleHeight) = (1, 0);
        window.m_NoticeButton = ui.IconButton("info").Named("Notice");
        window.m_ExpandButton = ui.IconButton("chevron-down").Named("Expand");
        window.m_CloseButton = ui.IconButton("close").Named("Close");
        // The spacer comes first and takes the free width, which pushes the three buttons to the
        // right edge.
        var header = ui.Row(Spacing.Small, ui.Spacer(), window.m_NoticeButton, window.m_ExpandButton,
            window.m_CloseButton).Named("Header");
        var headerSize = Ui.Fixed(header.Node, -1, theme.IconButtonSize);
        (headerSize.FlexibleWidth, headerSize.FlexibleHeight) = (1, 0);

        var loading = ui.Body(term: "Decoration/ModelListLoading");
        loading.Color = theme.OnPanel;
        loading.Alignment = TextAnchor.MiddleCenter;
        loading.Node.Name = "LoadingIcon";
        // The label is kept as a node because the whole node is meant to be switched, not its
        // text.
        window.m_LoadingIcon = loading.Node;

        var hint = ui.Body(term: "Decoration/SketchfabSignInHint");
        hint.Color = theme.OnPanel;
        window.m_SignInButton = ui.PrimaryButton(term: "Decoration/SketchfabSignIn").Named("SignIn");
        // The hint and the button share one column, so a single node shows or hides the whole
        // sign-in state.
        window.m_DeviceAuthView = ui.Column(Spacing.Medium, hint, window.m_SignInButton).Named("DeviceAuthView").Node;

        window.m_SearchButton = ui.SecondaryButton(term: "Decoration/ModelSearchInputHint").Named("Search");
        window.m_Categories = SketchfabCategoryStripView.Compose(ui);
        window.m_ResultList = SketchfabResultListParts.Compose(ui, "Models");
        // Only the result list is marked as filling, so the search button and the category strip
        // keep their height and the list takes the rest.
        var listColumn = ui.Column(Spacing.Small, window.m_SearchButton, window.m_Categories,
            Ui.Filling(window.m_ResultList)).Named("ModelListMainView");
        (listColumn.ChildControlWidth, listColumn.ChildControlHeight) = (true, true);
        window.m_ModelListMainView = listColumn.Node;
        // The list gets the leftover height only if every container around it fills as well: this
        // column, the site's column and the content column. Leaving out one of them would break
        // the chain.
        Ui.Filling(listColumn);

        // Loading text, sign-in and list are siblings in one column, so a hidden one gives its
        // space to those still shown.
        var sketchfab = ui.Column(Spacing.Small, window.m_LoadingIcon.GetComponent<Label>()!, window.m_DeviceAuthView
            .GetComponent<VerticalLayoutGroup>()!, listColumn).Named("SketchfabView");
        (sketchfab.ChildControlWidth, sketchfab.ChildControlHeight) = (true, true);
        window.m_SketchfabView = sketchfab.Node;
        // The group sits on the site's column alone, so blocking input through it leaves the tabs,
        // the header buttons and the decoration picker usable.
        window.m_ContentCanvasGroup = sketchfab.Node.AddComponent<CanvasGroup>();
        Ui.Filling(sketchfab);

        window.m_DecorationView = Ui.Build<DecorationMainView>(DecorationMainView.TemplateKey);
        Ui.Filling(window.m_DecorationView.Node.GetComponent<RectTransform>()!);
        var content = ui.Column(Spacing.Small, sketchfab.Rect, window.m_DecorationView.Node
            .GetComponent<RectTransform>()!).Named("Content");
        (content.ChildControlWidth, content.ChildControlHeight) = (true, true);
        window.m_Content = content.Node;
        Ui.Filling(content);

        var panel = ui.Column(Spacing.Small, header, tabs, content).Named("Panel");
        // The panel keeps its local placement when it gets its parent, instead of being shifted to
        // hold its former world position.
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
        // With minimum and preferred width at 0 the caption has no say in the size, and equal
        // flexible shares split the row: 300 units left after spacing give 150 to each of the two
        // tabs.
        var size = button.Node.GetOrAddComponent<LayoutElement>();
        (size.MinWidth, size.PreferredWidth, size.FlexibleWidth) = (0, 0, 1);
        if (button.Node.GetComponentInChildren<Label>() is { } caption)
        {
            // The width does not follow the caption, so a name that is too long must stay on one
            // line and end in an ellipsis.
            caption.Wrap = false;
            caption.Overflow = TextOverflow.Ellipsis;
            caption.Alignment = TextAnchor.MiddleCenter;
        }
        return button;
    }
}
