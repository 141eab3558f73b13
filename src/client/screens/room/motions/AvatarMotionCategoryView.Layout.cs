/*
 * Builds the node tree of one tab in code and registers it under TemplateKey. Compose hands the
 * button, highlight, glyph, picture and loader to the public fields, which SetDataContext in the
 * other half of the class then binds to a view model. Highlight and picture start disabled, so a
 * fresh tab looks unselected and shows its glyph until that half says otherwise.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

public sealed partial class AvatarMotionCategoryView
{
    public const string TemplateKey = "UI/Mobile/Widgets/AvatarMotionCategoryView";

    [Template(TemplateKey)]
    private static AvatarMotionCategoryView Compose(Ui ui)
    {
        MotionIcons.Register();
        var theme = ui.Theme;
        var size = MotionLayout.TabSize(theme);
        var root = ui.Node("AvatarMotionCategory");
        MotionLayout.Size(root, size, size);
        var view = root.AddComponent<AvatarMotionCategoryView>();

        var highlight = ui.Overlay("Selected", root);
        // The highlight's anchors span the whole tab, so its size is relative to the tab: -2 *
        // inset leaves a margin of half of Spacing.Small on each side.
        var inset = Spacing.Small / 2;
        highlight.GetComponent<RectTransform>()!.Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One,
            new(0.5f, 0.5f), System.Numerics.Vector2.Zero, new(-2 * inset, -2 * inset));
        view.backgroundImg = highlight.AddComponent<Image>();
        view.backgroundImg.Color = theme.Accent;
        view.backgroundImg.CornerRadius = theme.Corner;
        view.backgroundImg.RaycastTarget = false;
        view.backgroundImg.Enabled = false;

        var glyphNode = ui.Node("Icon", root);
        glyphNode.GetComponent<RectTransform>()!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            System.Numerics.Vector2.Zero, new(theme.IconSize, theme.IconSize));
        view.txtIcon = glyphNode.AddComponent<Icon>();
        view.txtIcon.RaycastTarget = false;

        var pictureNode = ui.Node("IconImage", root);
        pictureNode.GetComponent<RectTransform>()!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            System.Numerics.Vector2.Zero, new(theme.IconSize, theme.IconSize));
        view.icon = pictureNode.AddComponent<Image>();
        view.icon.PreserveAspect = true;
        view.icon.RaycastTarget = false;
        // The picture stays off until OnIconChanged finds a loaded sprite and sets ShowIconImage,
        // which is bound to this flag.
        view.icon.Enabled = false;
        pictureNode.AddComponent<AspectRatioFitter>().Mode = AspectMode.HeightControlsWidth;
        view.icconLoader = pictureNode.AddComponent<AddressableSpriteLoader>();
        view.icconLoader.TargetImage = view.icon;

        // The whole tab takes the press; its glyph is the button's picture, tinted with the selection.
        root.AddComponent<RaycastArea>();
        var button = root.AddComponent<Button>();
        button.TargetGraphic = view.txtIcon;
        button.Colors = theme.OnSurfaceStates;
        view.typeBtn = button;
        // ImgageCheckColor reads this pair by position and paints the glyph, as the button's
        // target graphic, only when both entries are there.
        view.imageColor = [theme.OnAccent, theme.OnPanelMuted];
        view.txtIcon.Color = theme.OnPanelMuted;
        return view;
    }
}
