/*
 * Builds the single-page tutorial dialog and stores its parts in the window's fields; one
 * composition serves both template keys. The title, message, confirm caption and picture are left
 * for the window to fill from its view model.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class TutorialDialogWindow
{
    [Template(TemplateKey)]
    [Template(TemplateKey_VR)]
    private static TutorialDialogWindow Compose(Ui ui) => DialogParts.Faded(ui.Dialog<TutorialDialogWindow>(dialog =>
    {
        // The placeholders fill the frame until the picture arrives; the fitter keeps the picture's shape.
        dialog.m_ImagePlaceholder = ui.Image();
        dialog.m_ImagePlaceholder2 = ui.Image();
        dialog.m_ImagePlaceholder2.Color = ui.Theme.SurfaceRaised;
        dialog.m_ImagePlaceholder2.RectTransform.Stretch();
        // Left out of the stack's layout, it fills the frame by stretching and has no say in the
        // frame's size.
        dialog.m_ImagePlaceholder2.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        dialog.m_Image = ui.Node("Picture").AddComponent<RawImage>();
        var area = ui.Stack(dialog.m_ImagePlaceholder, dialog.m_Image);
        dialog.m_ImagePlaceholder2.Node.SetParent(area.Node, worldPositionStays: false);
        // The first sibling is drawn first, so it lies behind the other placeholder and the
        // picture.
        dialog.m_ImagePlaceholder2.Node.SiblingIndex = 0;
        area.Node.Name = "ImageArea";
        dialog.m_ImageRatioFitter = area.Node.AddComponent<AspectRatioFitter>();
        dialog.m_ImageRatioFitter.Mode = AspectMode.WidthControlsHeight;
        // FitPicture looks this element up to set the frame's height, and leaves the height alone
        // when it is absent.
        area.Node.AddComponent<LayoutElement>();
        dialog.m_ImageArea = area.Node;
        dialog.m_NotShowAgainToggle = ui.Toggle(term: "Common/NotShowAgain");
        dialog.m_ConfirmButton = ui.PrimaryButton();
        dialog.m_ConfirmText = DialogParts.Caption(dialog.m_ConfirmButton, out dialog.m_ConfirmLoc);
        var column = ui.Column(Spacing.Medium,
            dialog.m_Title = DialogParts.Localized(ui.Heading(), out dialog.m_TitleLoc),
            area,
            dialog.m_Message = DialogParts.Localized(ui.Body(), out dialog.m_MessageLoc),
            dialog.m_NotShowAgainToggle,
            dialog.m_ConfirmButton);
        dialog.m_DialogLayout = column.Node.GetOrAddComponent<RectTransform>();
        dialog.m_ContentLayoutElement = column.Node.AddComponent<LayoutElement>();
        return column;
    }));
}
