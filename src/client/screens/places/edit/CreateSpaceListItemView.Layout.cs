/*
 * Builds the node tree of the create-space tile, a plus above a caption, and registers it under
 * TemplateKey. The column's own node carries the background, the size, the view and the button, so
 * the whole tile takes the tap.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

public sealed partial class CreateSpaceListItemView
{
    [Template(TemplateKey)]
    private static CreateSpaceListItemView Compose(Ui ui)
    {
        var plus = ui.Icon("plus", ui.Theme.Accent, ui.Theme.IconButtonSize, name: "Plus");
        var caption = ui.Label(term: "Places/MySpace_CreateMySpace");
        caption.Color = ui.Theme.Accent;
        caption.Alignment = TextAnchor.MiddleCenter;
        var tile = ui.Column(Spacing.Small, plus, caption);
        tile.Node.Name = "CreateSpaceTile";
        tile.ChildAlignment = TextAnchor.MiddleCenter;
        var background = tile.Node.AddComponent<Image>();
        background.Color = ui.Theme.SurfaceRaised;
        background.CornerRadius = ui.Theme.Corner;
        background.OutlineWidth = ui.Theme.OutlineWidth;
        background.OutlineColor = ui.Theme.Accent;
        var size = tile.Node.AddComponent<LayoutElement>();
        size.MinHeight = size.PreferredHeight = ui.Theme.CreateSpaceTileHeight;
        size.FlexibleWidth = 1;
        var view = tile.Node.AddComponent<CreateSpaceListItemView>();
        // Set before the view gets a data context, because OnDataContextChanged binds this
        // button's click to CreateSpaceCmd.
        view.m_Button = tile.Node.AddComponent<Button>();
        // The state colours act on this graphic, so a press tints the background.
        view.m_Button.TargetGraphic = background;
        view.m_Button.Colors = ui.Theme.OnSurfaceStates;
        return view;
    }
}
