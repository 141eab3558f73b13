/*
 * Builds the window's template: it finds or makes the stage, composes both layouts into one
 * stacked card and records the card's width for each orientation. PreparePreview later
 * instantiates the stage, and OnScreenOrientationChanged picks the layout and width.
 */
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Avatar.Preview;

public sealed partial class PreviewAvatarMotionDialogWindow
{
    [Template(PreviewAvatarMotionDialog.DefaultViewName)]
    private static PreviewAvatarMotionDialogWindow Compose(Ui ui)
    {
        var window = ui.Dialog<PreviewAvatarMotionDialogWindow>(dialog =>
        {
            dialog.m_PreviewObjectTemplate = Templates.Exists(UIAvatarMotionPreviewer.StageKey)
                ? Templates.Build(UIAvatarMotionPreviewer.StageKey) as Node
                : null;
            // Also covers a registered template that builds something other than a Node, as the
            // cast then gives null. The bare node still carries a previewer, so PreparePreview
            // finds one and initialises the layouts, only without a camera or avatars.
            if (dialog.m_PreviewObjectTemplate is null)
            {
                dialog.m_PreviewObjectTemplate = Node.Detached("AvatarMotionPreviewStage");
                dialog.m_PreviewObjectTemplate.AddComponent<UIAvatarMotionPreviewer>();
            }
            dialog.m_PortraitView = PreviewAvatarMotionDialogSubView.Compose(ui, landscape: false);
            dialog.m_LandscapeView = PreviewAvatarMotionDialogSubView.Compose(ui, landscape: true);
            return ui.Stack(dialog.m_PortraitView, dialog.m_LandscapeView);
        });
        // The card takes the width of the layout on show.
        window.m_Card = window.Node.Find("Card")!.GetComponent<RectTransform>()!;
        window.m_PortraitWidth = ui.Theme.DialogWidth;
        window.m_LandscapeWidth = PreviewAvatarMotionDialogSubView.LandscapeCardWidth(ui.Theme);
        return DialogParts.Faded(window);
    }
}
