/*
 * Builds a part cell's nodes in code and fills the private fields that the rest of the class works
 * with. Compose makes either a label cell or a glyph cell, and the array it fills decides which
 * bindings Start makes later. The cell leaves here invisible and without a view model's data.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

public sealed partial class AvatarEditor_PartCellView
{
    /// <summary>
    /// A top-level part: one or two glyphs on a square tile. A sub-part (<paramref name="localized"/>): its label
    /// term on a wider tile. Both fade in and carry the new-item dot.
    /// </summary>
    internal static AvatarEditor_PartCellView Compose(Ui ui, bool localized)
    {
        var toggle = AvatarEditorTiles.Tile(ui, localized ? "SubPartCell" : "PartCell", ui.Theme.EditorPartCellSize,
            onPanel: true);
        // Only the preferred width grows; the minimum width and the height stay at the square
        // tile's size, so a tight row can still squeeze it.
        if (localized)
            toggle.Node.GetComponent<LayoutElement>()!.PreferredWidth = ui.Theme.EditorNamedPartCellWidth;
        var view = toggle.Node.AddComponent<AvatarEditor_PartCellView>();
        view.m_Toggle = toggle;
        var row = ui.Row(ui.Theme.HairlineGap);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Node.Name = "Icons";
        row.Node.SetParent(toggle.Node, worldPositionStays: false);
        if (localized)
        {
            view.Node.AddComponent<AvatarEditor_SubPartCellView>();
            var first = ui.Caption(term: "Avatar 2.0/Body");
            var second = ui.Caption(term: "Avatar 2.0/Body");
            foreach (var label in new[] { first, second })
            {
                label.Alignment = TextAnchor.MiddleCenter;
                label.Wrap = false;
                label.Color = ui.Theme.OnPanel;
                label.Node.SetParent(row.Node, worldPositionStays: false);
            }
            // A non-empty label array is what sends Start down the term branch instead of the
            // glyph one.
            view.m_LocalizeIconTexts = [first, second];
        }
        else
        {
            var first = Glyph(ui, row.Node);
            var second = Glyph(ui, row.Node);
            view.m_IconTexts = [first, second];
            // The glyphs follow the toggle's state colours along with the tile's face.
            toggle.AlsoTinted.AddRange([first, second]);
        }
        var dot = AvatarEditorTiles.Badge(ui, "NewItemIcon", toggle.Node, ui.Theme.MarkerSize).AddComponent<Image>();
        dot.Color = ui.Theme.Danger;
        // Half the side length turns the square into a circle: a marker of 12 gets a radius of 6.
        dot.CornerRadius = ui.Theme.MarkerSize / 2;
        // Lets a tap on the dot through to the tile beneath.
        dot.RaycastTarget = false;
        view.m_NewItemIcon = dot.Node;
        view.m_CanvasGroup = toggle.Node.AddComponent<CanvasGroup>();
        // Start raises this to 1 after its delay; until then the cell takes up its room but is not
        // seen.
        view.m_CanvasGroup.Alpha = 0f;
        return view;
    }

    // Only the preferred size: the tile may squeeze two glyphs side by side.
    private static Icon Glyph(Ui ui, Node parent)
    {
        var icon = ui.Icon("", ui.Theme.OnPanel, name: "Glyph");
        var size = icon.Node.AddComponent<LayoutElement>();
        size.PreferredWidth = size.PreferredHeight = ui.Theme.IconSize;
        icon.Node.SetParent(parent, worldPositionStays: false);
        return icon;
    }
}
