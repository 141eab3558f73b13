/*
 * Builds a tab cell in code: Compose makes a toggle tile, adds the view to the tile's node and
 * gives it the toggle and two labels, which Start binds to one name and ShowSelected switches
 * between.
 */
using Tivra.Client.UI;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

public sealed partial class AvatarEditor_TabCellView
{
    /// <summary>A tab: its name, and the same name in the accent colour while selected.</summary>
    internal static AvatarEditor_TabCellView Compose(Ui ui)
    {
        var toggle = AvatarEditorTiles.Tile(ui, "TabCell", ui.Theme.EditorMainTabHeight);
        toggle.Node.GetComponent<LayoutElement>()!.PreferredWidth = ui.Theme.EditorMainTabWidth;
        var view = toggle.Node.AddComponent<AvatarEditor_TabCellView>();
        view.m_Toggle = toggle;
        view.m_Name = ui.Label();
        view.m_Name.Alignment = TextAnchor.MiddleCenter;
        // False keeps the label's local placement, so it sits relative to the tile rather than
        // holding its world position.
        view.m_Name.Node.SetParent(toggle.Node, worldPositionStays: false);
        view.m_SelectedName = ui.Label();
        view.m_SelectedName.Alignment = TextAnchor.MiddleCenter;
        view.m_SelectedName.Color = ui.Theme.Accent;
        view.m_SelectedName.Bold = true;
        view.m_SelectedName.Node.SetParent(toggle.Node, worldPositionStays: false);
        return view;
    }
}
