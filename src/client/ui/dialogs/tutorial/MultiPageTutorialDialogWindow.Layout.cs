using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class MultiPageTutorialDialogWindow
{
    [Template(TutorialDialog.MOBILE_VIEW_NAME2)]
    private static MultiPageTutorialDialogWindow Compose(Ui ui) =>
        DialogParts.Faded(ui.Dialog<MultiPageTutorialDialogWindow>(dialog =>
        {
            dialog.m_PortraitView = MultiPageTutorialDialogSubview.Compose(ui, landscape: false);
            dialog.m_LandscapeView = MultiPageTutorialDialogSubview.Compose(ui, landscape: true);
            return ui.Stack(dialog.m_PortraitView, dialog.m_LandscapeView);
        }));
}
