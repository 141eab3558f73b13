/*
 * Builds the template of one upload menu button. The root carries the canvas group, the sprite
 * loader and the cell view; under it lie the clickable face and, over that, a column of glyph,
 * picture and label. Compose fills the view's fields, which the bindings made in Start rely on.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class UploadMenuCellView
{
    public const string TemplateKey = "UI/Mobile/Widgets/UploadMenuCellView";

    // A raised tile: the glyph over its one-line label, with a sprite's place between them left switched off.
    [Template(TemplateKey)]
    private static UploadMenuCellView Compose(Ui ui)
    {
        // The menu's own glyphs must be in the icon set before a cell names one; repeated calls
        // return at once.
        UploadMenuIcons.Register();
        var theme = ui.Theme;
        var root = ui.Node("UploadMenuCell");
        root.GetComponent<RectTransform>()!.SizeDelta = new(theme.IconButtonSize * 2, UploadMenuLayout.RowHeight);
        var view = root.AddComponent<UploadMenuCellView>();
        // On the root, so that its alpha and interactable state cover face and content together. A
        // filler cell can thus be invisible and still hold its place in the row.
        view.m_CanvasGroup = root.AddComponent<CanvasGroup>();
        var size = root.AddComponent<LayoutElement>();
        (size.MinWidth, size.FlexibleWidth) = (0f, 1f);

        var face = ui.Overlay("Face", root);
        var background = face.AddComponent<Image>();
        background.Color = theme.SurfaceRaised;
        background.CornerRadius = theme.Corner;
        view.m_Button = face.AddComponent<Button>();
        view.m_Button.TargetGraphic = background;
        view.m_Button.Colors = theme.OnSurfaceStates;

        var content = ui.Overlay("Content", root);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = TextAnchor.MiddleCenter;
        (column.ChildControlWidth, column.ChildControlHeight) = (true, true);
        column.Padding = Padding.Symmetric(Spacing.Small / 2, Spacing.Small / 2);

        var glyph = ui.Node("Icon", content);
        Ui.Fixed(glyph, theme.IconSize, theme.IconSize);
        view.m_Icon = glyph.AddComponent<Icon>();
        view.m_Icon.Color = theme.Accent;
        // The content lies over the face, so glyph, picture and label let the pointer through to
        // the button beneath.
        view.m_Icon.RaycastTarget = false;

        var picture = ui.Node("IconImage", content);
        Ui.Fixed(picture, theme.IconSize, theme.IconSize);
        view.m_IconImage = picture.AddComponent<Image>();
        view.m_IconImage.PreserveAspect = true;
        view.m_IconImage.RaycastTarget = false;
        picture.AddComponent<AspectRatioFitter>().Mode = AspectMode.HeightControlsWidth;
        // Off until a sprite arrives, so that it takes no room from the glyph and the label.
        picture.SetActive(false);
        // The loader sits on the root, which stays active while the picture's node is switched
        // off.
        view.m_IconLoader = root.AddComponent<AddressableSpriteLoader>();
        view.m_IconLoader.TargetImage = view.m_IconImage;

        var name = ui.Caption();
        name.Node.Name = "Name";
        name.Node.SetParent(content, worldPositionStays: false);
        name.Color = theme.Ink;
        name.Alignment = TextAnchor.MiddleCenter;
        name.Overflow = TextOverflow.Ellipsis;
        name.RaycastTarget = false;
        view.m_Name = name.Node.AddComponent<Localize>();
        return view;
    }
}
