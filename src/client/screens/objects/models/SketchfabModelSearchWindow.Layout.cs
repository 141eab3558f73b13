using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class SketchfabModelSearchWindow
{
    [Template(AddressableKey)]
    private static SketchfabModelSearchWindow Compose(Ui ui)
    {
        var theme = ui.Theme;
        var root = ui.Root<SketchfabModelSearchWindow>(out var window);
        root.Layer = Layers.UI;

        window.m_BackButton = ui.IconButton("back").Named("Back");
        window.m_SearchField = ui.TextField("Decoration/ModelSearchInputHint");
        window.m_SearchField.Node.Name = "SearchField";
        var fieldSize = window.m_SearchField.Node.GetOrAddComponent<LayoutElement>();
        fieldSize.FlexibleWidth = 1f;
        window.m_SearchButton = ui.IconButton("search").Named("SearchButton");
        window.m_ExpandButton = ui.IconButton("chevron-down").Named("Expand");
        window.m_CloseButton = ui.IconButton("close").Named("Close");
        var header = ui.Row(Spacing.Small, window.m_BackButton, window.m_SearchField, window.m_SearchButton,
            window.m_ExpandButton, window.m_CloseButton).Named("Header");
        (header.ChildControlWidth, header.ChildControlHeight) = (true, true);
        var headerSize = Ui.Fixed(header.Node, -1, theme.IconButtonSize);
        (headerSize.FlexibleWidth, headerSize.FlexibleHeight) = (1, 0);

        window.m_History = ui.Flow();
        window.m_History.Node.Name = "SearchHistory";
        window.m_Categories = SketchfabCategoryStripView.Compose(ui);
        window.m_ResultList = SketchfabResultListParts.Compose(ui, "Results");
        var content = ui.Column(Spacing.Small, window.m_History, window.m_Categories,
            Ui.Filling(window.m_ResultList)).Named("Content");
        (content.ChildControlWidth, content.ChildControlHeight) = (true, true);
        window.m_Content = content.Node;
        Ui.Filling(content);

        var panel = ui.Column(Spacing.Small, header, content).Named("Panel");
        panel.Node.SetParent(root, worldPositionStays: false);
        panel.Padding = Padding.All(Spacing.Small);
        (panel.ChildControlWidth, panel.ChildControlHeight) = (true, true);
        var background = panel.Node.AddComponent<Image>();
        background.Color = theme.Panel;
        background.CornerRadius = theme.Corner;
        window.m_Panel = panel.Rect;
        return window;
    }
}
