using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

public sealed partial class ImageCropper
{
    [Template(ImageCropperLoader.ResourcesPath)]
    private static ImageCropper Compose(Ui ui)
    {
        Image picture;
        Button confirm, cancel;
        var panel = ui.DarkPanel(
            picture = ui.Image(),
            ui.Row(cancel = ui.SecondaryButton(term: "ImageCropper/Cancel"),
                confirm = ui.PrimaryButton(term: "ImageCropper/Use")));
        var cropper = panel.Node.AddComponent<ImageCropper>();
        picture.PreserveAspect = true;
        (cropper.m_Picture, cropper.m_Confirm, cropper.m_Cancel) = (picture, confirm, cancel);
        return cropper;
    }
}
