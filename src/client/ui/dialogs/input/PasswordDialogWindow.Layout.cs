using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class PasswordDialogWindow
{
    [Template(PasswordDialog.MOBILE_VIEW_NAME)]
    [Template(PasswordDialog.VR_VIEW_NAME)]
    private static PasswordDialogWindow Compose(Ui ui) => DialogParts.Faded(
        ui.Dialog<PasswordDialogWindow>(dialog => dialog.Parts.Compose(ui, ContentType.Password)));
}
