/*
 * Builds the crop view's node tree and hands its parts to the cropper's fields. Compose opens the
 * window, whose content callback calls Viewport for the picture area and adds the button rows; it
 * then looks the picture, bands and frame up by component type and node name, so the names given
 * in Viewport must match those lookups. Sizes and offsets stay at zero here, because LayOut and
 * Place set them once a crop has a picture and the viewport a size.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

public sealed partial class ImageCropper
{
    // Above every window and dialog: the cropper is the one thing the person works with while it shows.
    private const int SortingOrder = 900;

    [Template(ImageCropperLoader.ResourcesPath)]
    private static ImageCropper Compose(Ui ui)
    {
        // The content callback fills these locals, so it has to run before Window returns; the
        // field assignments below read them.
        RectTransform viewport = null!;
        Button confirm = null!, cancel = null!, mirror = null!, flip = null!, rotate = null!;
        var cropper = ui.Window<ImageCropper>(_ =>
        {
            viewport = Viewport(ui);
            var tools = ui.Row(mirror = ui.SecondaryButton(term: "ImageCropper/FlipHorizontal"),
                flip = ui.SecondaryButton(term: "ImageCropper/FlipVertical"),
                rotate = ui.SecondaryButton(term: "ImageCropper/Rotate"));
            tools.Node.Name = "Tools";
            tools.ChildAlignment = TextAnchor.MiddleCenter;
            var answers = ui.Row(cancel = ui.SecondaryButton(term: "ImageCropper/Cancel"),
                confirm = ui.PrimaryButton(term: "ImageCropper/Use"));
            answers.Node.Name = "Answers";
            answers.ChildAlignment = TextAnchor.MiddleCenter;
            var column = ui.Column(ui.Heading(term: "ImageCropper/Title"), viewport.Node.GetComponent<Image>()!,
                tools, answers);
            column.ChildForceExpandHeight = false;
            return column;
        });
        cropper.Node.Name = "ImageCropper";
        cropper.Node.GetComponent<Canvas>()!.SortingOrder = SortingOrder;
        cropper.Node.GetComponent<Image>()!.Color = ui.Theme.CropperBackdrop;
        // Button captions keep their own colour: a label is skipped when its direct parent carries
        // a Button.
        foreach (var label in cropper.Node.GetComponentsInChildren<Label>(includeInactive: true))
            if (label.Node.Parent?.GetComponent<Button>() is null)
                label.Color = ui.Theme.OnPanel;

        cropper.m_Viewport = viewport;
        cropper.m_Picture = viewport.Node.GetComponentInChildren<RawImage>(includeInactive: true)!;
        // The bands are alike, so only their index gives them a role: PlaceShades takes 0 to 3 as
        // below, above, left and right, and places nothing unless there are exactly four.
        cropper.m_Shades = [.. viewport.Node.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(i => i.Node.Name == "Shade")];
        cropper.m_Frame = viewport.Node.GetComponentsInChildren<Image>(includeInactive: true)
            .First(i => i.Node.Name == "Frame");
        (cropper.m_Confirm, cropper.m_Cancel) = (confirm, cancel);
        (cropper.m_FlipHorizontal, cropper.m_FlipVertical, cropper.m_Rotate) = (mirror, flip, rotate);
        // Comes after the button fields are set, since Wire silently skips a null button.
        cropper.Wire();
        return cropper;
    }

    /// <summary>The clipped area the picture moves in: the picture, four dimming bands and the frame on top.</summary>
    private static RectTransform Viewport(Ui ui)
    {
        var theme = ui.Theme;
        var node = Node.Detached("Viewport");
        var rect = node.AddComponent<RectTransform>();
        // The backdrop catches the drags and scrolls that move the picture.
        node.AddComponent<Image>().Color = theme.CropperWell;
        node.AddComponent<RectMask2D>();
        var element = node.AddComponent<LayoutElement>();
        (element.FlexibleHeight, element.FlexibleWidth, element.MinHeight) = (1f, 1f, theme.CropperWellMinHeight);

        var picture = new Node("Picture", node).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        Centred(picture.RectTransform);
        for (var i = 0; i < 4; i++)
        {
            var shade = new Node("Shade", node).AddComponent<Image>();
            shade.Color = theme.CropperShade;
            shade.RaycastTarget = false;
        }
        var frame = new Node("Frame", node).AddComponent<Image>();
        frame.Color = Color.Clear;
        frame.OutlineWidth = theme.CropperFrameWidth;
        frame.OutlineColor = theme.CropperFrame;
        frame.RaycastTarget = false;
        Centred(frame.RectTransform);
        return rect;

        // Place writes offsets from the viewport's middle and full sizes, which needs anchors and
        // pivot at the centre. A 400 pixel wide picture with Centre.X 150 at Scale 2 sits (200 -
        // 150) * 2 = 100 units to the right.
        static void Centred(RectTransform rect) =>
            rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
    }
}
