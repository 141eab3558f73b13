/*
 * Builds one template tile: a picture area with a placeholder icon and a cover over it, the name
 * below, and a frame that serves as background, outline and button graphic. Compose sets the
 * view's fields before returning it, and the view's bindings later fill in the name, cover and
 * chosen state. Sizes and colours come from the theme.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

public sealed partial class SpaceTemplateItemView
{
    [Template(TemplateKey)]
    private static SpaceTemplateItemView Compose(Ui ui)
    {
        var icon = ui.Icon("home", ui.Theme.Accent, ui.Theme.IconSize);
        // The template's picture covers the placeholder icon once it has loaded.
        var cover = ui.Node("Cover").AddComponent<RawImage>();
        // The cover takes no part in hit testing, so a tap on the picture is left to the tile's
        // button.
        cover.RaycastTarget = false;
        // Off until the view's binding finds a loaded cover, so the placeholder icon shows in the
        // meantime.
        cover.Enabled = false;
        var placeholder = ui.Row(Spacing.None, icon);
        placeholder.ChildAlignment = TextAnchor.MiddleCenter;
        var picture = ui.Stack(placeholder, cover);
        picture.Node.Name = "Picture";
        picture.ChildAlignment = TextAnchor.MiddleCenter;
        var pictureSize = picture.Node.AddComponent<LayoutElement>();
        // Minimum and preferred height are equal, so the picture area does not depend on the size
        // of the loaded image.
        pictureSize.MinHeight = pictureSize.PreferredHeight = ui.Theme.SpaceTemplatePictureHeight;
        pictureSize.FlexibleWidth = 1;
        var name = ui.Label();
        name.Alignment = TextAnchor.MiddleCenter;
        var tile = ui.Column(Spacing.Small, picture, name);
        // The picture stands inside the chosen tile's ring, so the ring shows whole, and takes the tile's corners.
        var ring = SpaceTemplateItemView.ChosenOutline(ui.Theme);
        tile.Padding = new Padding(ring, ring, ring, Spacing.Small);
        tile.Node.Name = "SpaceTemplateItem";
        tile.ChildAlignment = TextAnchor.MiddleCenter;
        var frame = tile.Node.AddComponent<Image>();
        frame.Color = ui.Theme.SurfaceRaised;
        frame.CornerRadius = ui.Theme.Corner;
        // This is the look of a tile that is not chosen; ShowSelected changes the width and colour
        // afterwards.
        frame.OutlineWidth = ui.Theme.OutlineWidth;
        frame.OutlineColor = ui.Theme.Outline;
        tile.Node.AddComponent<Mask>();
        var size = tile.Node.AddComponent<LayoutElement>();
        size.MinWidth = size.PreferredWidth = ui.Theme.SpaceTemplateTileWidth;
        size.MinHeight = size.PreferredHeight = ui.Theme.SpaceTemplateTileHeight;
        var view = tile.Node.AddComponent<SpaceTemplateItemView>();
        view.m_Frame = frame;
        view.m_Name = name;
        view.m_Cover = cover;
        view.m_Button = tile.Node.AddComponent<Button>();
        // The button tints the frame, so its state colours show on the whole tile background.
        view.m_Button.TargetGraphic = frame;
        view.m_Button.Colors = ui.Theme.OnSurfaceStates;
        return view;
    }
}
