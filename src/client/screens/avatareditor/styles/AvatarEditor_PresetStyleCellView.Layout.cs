/*
 * Builds the nodes of one preset style cell and fills the fields that the bindings in Start rely
 * on. The tile's toggle node is the root and carries the view; the icon and the lock badge are its
 * children.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

public sealed partial class AvatarEditor_PresetStyleCellView
{
    /// <summary>The icon over the tile, faded in once loaded, and the lock button in the corner.</summary>
    internal static AvatarEditor_PresetStyleCellView Compose(Ui ui)
    {
        var toggle = AvatarEditorTiles.Tile(ui, "PresetStyleCell", ui.Theme.PresetStyleCellSize);
        var view = toggle.Node.AddComponent<AvatarEditor_PresetStyleCellView>();
        view.m_Toggle = toggle;
        view.m_TargetImage = AvatarEditorTiles.Layer(ui, "Icon", toggle.Node, inset: ui.Theme.PresetStyleInset)
            .AddComponent<Image>();
        view.m_TargetImage.PreserveAspect = true;
        view.m_TargetImage.RaycastTarget = false;
        // ShowImage enables the image and tweens alpha to 1, so it must start disabled and at
        // alpha 0 for the fade to show.
        view.m_TargetImage.Color = Color.White.WithAlpha(0);
        view.m_TargetImage.Enabled = false;
        view.m_LockButton = ui.IconButton("lock");
        var corner = AvatarEditorTiles.Badge(ui, "Lock", toggle.Node, ui.Theme.IconButtonSize * 0.7f);
        view.m_LockButton.Node.SetParent(corner, worldPositionStays: false);
        view.m_LockButton.Node.GetComponent<RectTransform>()!.Stretch();
        view.m_LockButton.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        return view;
    }
}
