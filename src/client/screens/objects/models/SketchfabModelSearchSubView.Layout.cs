/*
 * Builds the node tree of one search layout in code and fills the private fields that the rest of
 * the class works with. Compose creates the header, the chips and the results, puts them in a
 * panel under a stretched root and returns the view. It wires no clicks and does not place the
 * panel: both happen in InitDropdownInputField, when the view first gets its view model. The two
 * orientations share this tree and differ only in the root's name and the m_Portrait flag.
 */
using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class SketchfabModelSearchSubView
{
    /// <summary>
    /// One layout over the room: a panel with the header (back, the field with its history list under it, clear,
    /// the searching mark, search, collapse, close) over the category chips and the results.
    /// </summary>
    internal static SketchfabModelSearchSubView Compose(Ui ui, bool portrait)
    {
        var theme = ui.Theme;
        var root = ui.Node(portrait ? "PortraitView" : "LandscapeView");
        root.GetComponent<RectTransform>()!.Stretch();
        // Should OnEnable run as the component is added, it finds no view model, no focus wish and
        // m_IsInit false, so it touches none of the parts still null here.
        var view = root.AddComponent<SketchfabModelSearchSubView>();
        view.m_Portrait = portrait;

        view.m_BackButton = ui.IconButton("back").Named("Back");
        var field = ui.TextField("Decoration/ModelSearchInputHint");
        field.Node.Name = "SearchField";
        // Sits on the text field's own node; its handlers come later through Init, but the
        // dropdown must be linked first.
        view.m_SearchInputField = field.Node.AddComponent<DropdownInputField>();
        view.m_SearchHistoryDropdown = ComposeHistoryDropdown(ui, field.Node);
        view.m_SearchInputField.Dropdown = view.m_SearchHistoryDropdown.Dropdown;
        view.m_ClearInputFieldButton = ui.IconButton("close").Named("ClearSearch");
        // The field starts empty, so there is nothing to clear; ShowClearButton decides from then
        // on.
        view.m_ClearInputFieldButton.Node.SetActive(false);
        var searching = ui.Caption(term: "Decoration/Searching");
        searching.Color = theme.OnPanel;
        searching.Wrap = false;
        searching.Node.Name = "SearchingIcon";
        searching.Node.SetActive(false);
        view.m_SearchingIcon = searching.Node;
        view.m_SearchButton = ui.IconButton("search").Named("SearchButton");
        view.m_ExpandButton = ui.IconButton("chevron-down").Named("Expand");
        view.m_CloseButton = ui.IconButton("close").Named("Close");
        var header = ui.Row(Spacing.Small, view.m_BackButton, field, view.m_ClearInputFieldButton, searching,
            view.m_SearchButton, view.m_ExpandButton, view.m_CloseButton).Named("Header");
        (header.ChildControlWidth, header.ChildControlHeight) = (true, true);
        header.ChildAlignment = TextAnchor.MiddleLeft;
        // The height is held at the icon button size, and the flexible sizes set next let the
        // header grow sideways only.
        var headerSize = Ui.Fixed(header.Node, -1, theme.IconButtonSize);
        (headerSize.FlexibleWidth, headerSize.FlexibleHeight) = (1, 0);

        (view.m_CategoryListView, view.m_CategoryListScrollRect) = SketchfabCategoryToggleListView.Compose(ui);
        view.m_ModelListPullToRefreshView = SketchfabResultListParts.Compose(ui, "Results");
        var content = ui.Column(Spacing.Small, view.m_CategoryListScrollRect,
            Ui.Filling(view.m_ModelListPullToRefreshView)).Named("Content");
        (content.ChildControlWidth, content.ChildControlHeight) = (true, true);
        view.m_Content = content.Node;
        // The group covers the chips and results but not the header, so Back and Close still work
        // while a search locks the content.
        view.m_MainContentCanvasGroup = content.Node.AddComponent<CanvasGroup>();
        Ui.Filling(content);

        var panel = ui.Column(Spacing.Small, header, content).Named("Panel");
        panel.Node.SetParent(root, worldPositionStays: false);
        panel.Padding = Padding.All(Spacing.Small);
        (panel.ChildControlWidth, panel.ChildControlHeight) = (true, true);
        var background = panel.Node.AddComponent<Image>();
        background.Color = theme.Panel;
        background.CornerRadius = theme.Corner;
        // Layout moves this rectangle between the bottom sheet and the right column.
        view.m_Panel = panel.Rect;
        return view;
    }

    // The kept keywords open as a list right under the field, as wide as it; the dropdown itself draws nothing.
    private static SearchDropdownWithBlocker ComposeHistoryDropdown(Ui ui, Node field)
    {
        var dropdown = ui.Dropdown();
        var node = dropdown.Node;
        node.Name = "SearchHistory";
        node.SetParent(field, worldPositionStays: false);
        // Keeps any layout group on the field from moving or sizing the node, which is placed by
        // hand next.
        node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        // Anchored along the field's bottom edge with the pivot at its own top: under a field 300
        // wide, the node is 300 wide with no height, and the list opens from there.
        node.GetComponent<RectTransform>()!.Place(new(0, 0), new(1, 0), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // Only the image is switched off, since the node itself must stay active for the list to
        // open.
        if (node.GetComponent<Image>() is { } face)
            face.Enabled = false;
        // Only direct children with these two names are hidden; the template that the list is made
        // from stays as it is.
        foreach (var child in node.Children.ToList())
        {
            if (child.Name is "Caption" or "Chevron")
                child.SetActive(false);
        }
        // A kept keyword is no choice that stays chosen, so its item shows no check.
        if (dropdown.Template?.GetComponentInChildren<Toggle>(includeInactive: true) is { Checkmark: { } mark })
            mark.Node.SetActive(false);
        return node.AddComponent<SearchDropdownWithBlocker>();
    }
}
