/*
 * Builds the countdown's view as two stacked labels, the number and the finish text, and fills the
 * window fields that Count and ShowFinish drive.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class CountdownDialogWindow
{
    [Template(CountdownDialog.MOBILE_VIEW_NAME)]
    private static CountdownDialogWindow Compose(Ui ui) => DialogParts.Faded(ui.Dialog<CountdownDialogWindow>(dialog =>
        ui.Stack(
            dialog.m_CountdownText = ui.Display(),
            dialog.m_FinishText = DialogParts.Localized(ui.Display(), out dialog.m_FinishTextLoc))));
}
