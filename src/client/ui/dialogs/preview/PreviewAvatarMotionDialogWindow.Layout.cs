/*
 * Composes the preview dialog from a portrait and a landscape view, both built by the same method
 * and stacked in one place.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class PreviewAvatarMotionDialogWindow
{
    [Template(PreviewAvatarMotionDialog.DefaultViewName)]
    private static PreviewAvatarMotionDialogWindow Compose(Ui ui) =>
        DialogParts.Faded(ui.Dialog<PreviewAvatarMotionDialogWindow>(dialog =>
        {
            // The stage is not part of the returned tree; the window reaches it only through
            // m_PreviewObjectTemplate.
            var stage = Node.Detached("AvatarMotionPreviewStage");
            stage.AddComponent<UIAvatarMotionPreviewer>();
            dialog.m_PreviewObjectTemplate = stage;
            dialog.m_PortraitView = PreviewAvatarMotionDialogSubView.Compose(ui, landscape: false);
            dialog.m_LandscapeView = PreviewAvatarMotionDialogSubView.Compose(ui, landscape: true);
            return ui.Stack(dialog.m_PortraitView, dialog.m_LandscapeView);
        }));
}
