/*
 * Builds the editor window's node tree and stores the controls in the window's fields. The page is
 * a stack whose order matters: two preview pictures at the back, then a column with the top bar
 * and the bottom sheet, then a shade with a caption that covers them while edits are applied.
 * Preview, Tab and PartRow build the repeated pieces. Previews and shade start inactive, so
 * something else must switch them on.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

public sealed partial class AvatarEditor_EditorWindow
{
    /// <summary>
    /// The preview fills the window behind everything; back and save sit on top, the tabs, part rows and style
    /// panel in a dark sheet at the bottom.
    /// </summary>
    [Template(AvatarEditor_EditorViewModel.ViewName)]
    private static AvatarEditor_EditorWindow Compose(Ui ui) => ui.Window<AvatarEditor_EditorWindow>(window =>
    {
        var page = ui.Stack();
        page.Node.Name = "Page";
        // The whole avatar fits the area above the sheet; the upper body fills it, cut off at the sides.
        window.m_FullRawImage = Preview(ui, "FullRawImage", page.Node, AspectMode.FitInParent);
        // Both pictures occupy the same area and start hidden; they differ only in how they fit
        // it.
        window.m_HalfRawImage = Preview(ui, "HalfRawImage", page.Node, AspectMode.EnvelopeParent);

        window.m_BtnBack = ui.IconButton("back");
        window.m_BtnSave = ui.PrimaryButton(term: "AvatarEditor/Btn_Save");
        var saveSize = window.m_BtnSave.Node.GetOrAddComponent<LayoutElement>();
        saveSize.FlexibleWidth = 0;
        saveSize.PreferredWidth = ui.Theme.EditorSaveWidth;
        var spacer = ui.Spacer();
        // The spacer takes the width left over, which pushes save to the far end while save keeps
        // its preferred width.
        spacer.FlexibleWidth = 1;
        var top = ui.Row(Spacing.Small, window.m_BtnBack, spacer, window.m_BtnSave);
        top.Node.Name = "TopBar";

        window.m_BtnAppearances = Tab(ui, "AvatarEditor/Btn_Appearances");
        window.m_BtnApparels = Tab(ui, "AvatarEditor/Btn_Apparels");
        window.m_BtnMakeup = Tab(ui, "AvatarEditor/Btn_Makeup");
        var tabs = ui.Row(Spacing.Small, window.m_BtnAppearances, window.m_BtnApparels, window.m_BtnMakeup);
        tabs.Node.Name = "Tabs";
        tabs.ChildForceExpandWidth = true;
        // One group joins the three tabs, so turning one on turns the others off.
        var tabGroup = tabs.Node.AddComponent<ToggleGroup>();
        foreach (var tab in new[] { window.m_BtnAppearances, window.m_BtnApparels, window.m_BtnMakeup })
            tab.Group = tabGroup;

        // Part cells show icon characters and sub-part cells show translated terms, matching the
        // two kinds of entries in the part description table.
        window.m_PartListView = PartRow(ui, "PartListView", localized: false, out var parts);
        window.m_SubPartListView = PartRow(ui, "SubPartListView", localized: true, out var subParts);
        window.m_PresetStylePanel = AvatarEditor_PresetStylePanelView.Compose(ui);
        window.m_PresetStylePanel.Node.AddComponent<CanvasGroup>();

        var sheet = ui.DarkPanel(tabs, parts, subParts, window.m_PresetStylePanel);
        sheet.Node.Name = "EditorPanel";
        sheet.Spacing = Spacing.Small;
        sheet.Padding = Padding.All(Spacing.Small);
        sheet.Node.AddComponent<RaycastArea>();
        var sheetSize = sheet.Node.AddComponent<LayoutElement>();
        sheetSize.MinHeight = sheetSize.PreferredHeight = ui.Theme.EditorSheetHeight;
        // The sheet keeps its height: the preview above it is laid out for exactly that much.
        sheetSize.FlexibleHeight = 0;
        window.m_EditorPanel = sheet.Node;

        var gap = ui.Spacer();
        // The empty gap takes the spare height, holding the top bar at the top and the sheet at
        // the bottom.
        gap.FlexibleHeight = 1;
        var column = ui.Column(Spacing.Small, top, gap, sheet);
        column.Node.Name = "Content";
        column.Padding = Padding.All(Spacing.Small);
        column.ChildForceExpandHeight = false;
        // Attached after the previews so that it draws over them.
        column.Node.SetParent(page.Node, worldPositionStays: false);
        column.Node.GetComponent<RectTransform>()!.Stretch();
        // Keeps the stack from laying the column out, so the stretch to the full page set above
        // holds.
        column.Node.AddComponent<LayoutElement>().IgnoreLayout = true;

        var busy = ui.Caption(term: "AvatarEditor/Applying");
        busy.Alignment = TextAnchor.MiddleCenter;
        // Created last so that the shade lies over the previews and the column.
        var editing = AvatarEditorTiles.Layer(ui, "AvatarEditing", page.Node);
        editing.AddComponent<Image>().Color = ui.Theme.EditorShade;
        busy.Node.SetParent(editing, worldPositionStays: false);
        busy.Node.GetOrAddComponent<RectTransform>().Stretch();
        window.m_AvatarEditing = editing;
        editing.SetActive(false);
        return page;
    });

    private static RawImage Preview(Ui ui, string name, Node parent, AspectMode fit)
    {
        // The picture fills the area above the sheet with its shape kept.
        var area = AvatarEditorTiles.Plain(ui, name + "Area", parent);
        area.AddComponent<LayoutElement>().IgnoreLayout = true;
        // Clips the half picture, which is larger than this area when it envelops it.
        area.AddComponent<RectMask2D>();
        // Anchored to the whole page with its pivot at the top, so the negative height trims only
        // the bottom. The two Small steps match the column's padding below the sheet and its
        // spacing above it. With a page of 1000, a sheet of 400 and a step of 8, the area is 584
        // high.
        area.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f),
            Vector2.Zero, new Vector2(0, -ui.Theme.EditorSheetHeight - 2 * Spacing.Small));
        var node = AvatarEditorTiles.Plain(ui, name, area);
        var fitter = node.AddComponent<AspectRatioFitter>();
        fitter.Mode = fit;
        var image = node.AddComponent<RawImage>();
        image.RaycastTarget = false;
        node.SetActive(false);
        return image;
    }

    private static Toggle Tab(Ui ui, string term)
    {
        var tab = AvatarEditorTiles.Tile(ui, term, ui.Theme.EditorTabHeight, onPanel: true);
        var size = tab.Node.GetComponent<LayoutElement>()!;
        // With no minimum and equal flexible widths, the three tabs shrink or grow together to
        // fill the row.
        size.MinWidth = 0;
        size.PreferredWidth = ui.Theme.EditorTabWidth;
        size.FlexibleWidth = 1;
        var label = ui.Label(term: term);
        label.Alignment = TextAnchor.MiddleCenter;
        label.Bold = true;
        label.Wrap = false;
        label.Color = ui.Theme.OnPanel;
        label.Node.SetParent(tab.Node, worldPositionStays: false);
        // Lets the label change colour along with its tile.
        tab.AlsoTinted.Add(label);
        return tab;
    }

    /// <summary>
    /// Returns the list view for the window's field and hands out the scroll row that the sheet has
    /// to contain; both sit on the same node.
    /// </summary>
    private static AvatarEditor_PartListView PartRow(Ui ui, string name, bool localized, out Component row)
    {
        var cells = AvatarEditorTiles.ScrollRow(ui, name, ui.Theme.EditorPartRowHeight, out var scroll);
        var list = scroll.Node.AddComponent<AvatarEditor_PartListView>();
        list.Content = cells.Node;
        // The group sits on the node that holds the cells, so each row keeps its own single
        // selection.
        list.ToggleGroup = cells.Node.AddComponent<ToggleGroup>();
        list.ItemTemplate = AvatarEditor_PartCellView.Compose(ui, localized).Node;
        // The template hangs under the scroll node and not under the content, so it does not count
        // as one of the cells.
        list.ItemTemplate.SetParent(scroll.Node, worldPositionStays: false);
        row = scroll;
        return list;
    }
}
