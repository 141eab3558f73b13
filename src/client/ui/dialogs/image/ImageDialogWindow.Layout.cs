/*
 * Builds the image dialog's node tree for both the phone and the headset template, from the
 * picture area at the top down to the buttons. It fills the fields that the window's other half
 * writes to when a view model is assigned, so texts, sizes and visibility are left unset here.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class ImageDialogWindow
{
    [Template(ImageDialog.MOBILE_VIEW_NAME)]
    [Template(ImageDialog.VR_VIEW_NAME)]
    private static ImageDialogWindow Compose(Ui ui) => DialogParts.Faded(ui.Dialog<ImageDialogWindow>(dialog =>
    {
        // The placeholder fills the frame until the picture arrives; the fitter keeps the picture's shape.
        dialog.m_ImagePlaceholder = ui.Image();
        dialog.m_Image = ui.Node("Picture").AddComponent<RawImage>();
        var area = ui.Stack(dialog.m_ImagePlaceholder, dialog.m_Image);
        area.Node.Name = "ImageArea";
        dialog.m_ImageRatioFitter = area.Node.AddComponent<AspectRatioFitter>();
        dialog.m_ImageRatioFitter.Mode = AspectMode.WidthControlsHeight;
        // Added empty on purpose: ShowPicture looks this component up on the area and writes the
        // frame's height into it, and without it the height would be skipped.
        area.Node.AddComponent<LayoutElement>();
        dialog.m_ImageArea = area.Node;
        dialog.m_ConfirmButton = ui.PrimaryButton();
        dialog.m_ConfirmText = DialogParts.Caption(dialog.m_ConfirmButton, out dialog.m_ConfirmLoc);
        dialog.m_CancelButton = ui.SecondaryButton();
        dialog.m_CancelText = DialogParts.Caption(dialog.m_CancelButton, out dialog.m_CancelLoc);
        return ui.Column(Spacing.Medium,
            area,
            dialog.m_Title = DialogParts.Localized(ui.Heading(), out dialog.m_TitleLoc),
            dialog.m_Message = DialogParts.Localized(ui.Body(), out dialog.m_MessageLoc),
            InputDialogParts.Buttons(ui, dialog.m_CancelButton, dialog.m_ConfirmButton));
    }));
}
