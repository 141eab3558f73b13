/*
 * Builds the node tree of one motion cell in code and registers it under TemplateKey. Compose
 * fills the private fields that Start in the other half of the class binds, so the view relies on
 * having been made from this template. Alternatives are built side by side, two play buttons as
 * well as a glyph with a name and a picture, and the bindings choose which of them shows.
 */
using Tivra.Client.UI;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class AvatarMotionCellView
{
    public const string TemplateKey = "UI/Mobile/Widgets/AvatarMotionCellView";

    [Template(TemplateKey)]
    private static AvatarMotionCellView Compose(Ui ui)
    {
        MotionIcons.Register();
        var theme = ui.Theme;
        var root = ui.Node("AvatarMotionCell");
        // The height is the row's height less the two halves of Spacing.Small that
        // AvatarMotionGroupView.Compose sets as the row's padding.
        MotionLayout.Size(root, theme.IconButtonSize, MotionLayout.RowHeight(theme) - Spacing.Small);
        var view = root.AddComponent<AvatarMotionCellView>();
        view.m_CanvasGroup = root.AddComponent<CanvasGroup>();
        view.m_LayoutElement = root.AddComponent<LayoutElement>();
        // With no minimum width, a cell may shrink below its preferred width when the row is
        // tight. The flexible width of 1 lets the cells share spare room equally, which matters
        // because the row does not force its children to expand.
        view.m_LayoutElement.MinWidth = 0f;
        view.m_LayoutElement.PreferredWidth = view.m_CellPreferredWidth;
        view.m_LayoutElement.FlexibleWidth = 1f;

        // Both buttons fill the cell and lead to the same MotionClick; IsPermitted decides which
        // of the two nodes is active.
        view.m_BtnPlay = MakePlayButton(ui, root, "Play", theme.MotionPlayFace);
        view.m_BtnPlayGradient = MakePlayButton(ui, root, "PlayGradient", theme.Accent);

        var content = ui.Overlay("Content", root);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = TextAnchor.MiddleCenter;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.Spacing = Spacing.None;
        column.Padding = Padding.Symmetric(Spacing.None, Spacing.Small / 2);

        var glyph = ui.Node("Icon", content);
        Ui.Fixed(glyph, MotionLayout.IconSize(theme), MotionLayout.IconSize(theme));
        view.m_TxtIcon = glyph.AddComponent<Icon>();
        view.m_TxtIcon.Color = theme.OnPanel;
        view.m_TxtIcon.RaycastTarget = false;

        var picture = ui.Node("IconImage", content);
        Ui.Fixed(picture, MotionLayout.IconSize(theme), MotionLayout.IconSize(theme));
        view.m_ImgIcon = picture.AddComponent<Image>();
        view.m_ImgIcon.PreserveAspect = true;
        view.m_ImgIcon.RaycastTarget = false;
        // Off until a sprite has loaded, when OnIconChanged sets ShowIconImage and the binding
        // enables the image.
        view.m_ImgIcon.Enabled = false;
        picture.AddComponent<AspectRatioFitter>().Mode = AspectMode.HeightControlsWidth;
        view.m_IconLoader = picture.AddComponent<AddressableSpriteLoader>();
        view.m_IconLoader.TargetImage = view.m_ImgIcon;

        view.m_TxtName = ui.Caption();
        view.m_TxtName.Node.Name = "Name";
        view.m_TxtName.Node.SetParent(content, worldPositionStays: false);
        view.m_TxtName.Color = theme.OnPanel;
        view.m_TxtName.Alignment = TextAnchor.MiddleCenter;
        view.m_TxtName.Wrap = true;
        view.m_TxtName.Overflow = TextOverflow.Ellipsis;
        view.m_TxtName.AutoSize = true;
        // Long names may shrink to three quarters of the caption size; what still does not fit
        // ends in an ellipsis.
        view.m_TxtName.MinSize = theme.Caption.FontSize * 0.75f;
        view.m_TxtName.MaxSize = theme.Caption.FontSize;
        // The name takes what the icon leaves, one line or two, so the icons of a row stand level.
        var nameSize = view.m_TxtName.Node.AddComponent<LayoutElement>();
        (nameSize.MinHeight, nameSize.PreferredHeight, nameSize.FlexibleHeight) = (0, 0, 1);

        var badge = ui.Node("Locked", root);
        // Anchors and pivot all sit at (1, 1) with no offset, which pins the badge into that
        // corner of the cell at three quarters of the theme's icon size.
        badge.GetComponent<RectTransform>()!.Place(new(1, 1), new(1, 1), new(1, 1), System.Numerics.Vector2.Zero,
            new(theme.IconSize * 0.75f, theme.IconSize * 0.75f));
        var lockGlyph = badge.AddComponent<Icon>();
        lockGlyph.Label = MotionIcons.Locked;
        lockGlyph.Color = theme.OnPanel;
        lockGlyph.RaycastTarget = false;
        // The node is kept rather than its icon, because the binding switches the whole badge on
        // and off. It starts hidden, so it shows only once a view model reports a locked motion.
        view.m_LockedIcon = badge;
        badge.SetActive(false);
        return view;
    }

    /// <summary>
    /// Makes a button that fills its parent. The filled background is also the target graphic, so
    /// the state colours tint the whole face and not the icon above it.
    /// </summary>
    private static Button MakePlayButton(Ui ui, Node parent, string name, Color fill)
    {
        var theme = ui.Theme;
        var node = ui.Overlay(name, parent);
        var background = node.AddComponent<Image>();
        background.Color = fill;
        background.CornerRadius = theme.Corner;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = theme.OnSurfaceStates;
        return button;
    }
}
