using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class PasswordDialogWindow
{
    [Template(PasswordDialog.MOBILE_VIEW_NAME)]
    private static PasswordDialogWindow Compose(Ui ui) => DialogParts.Faded(
        ui.Dialog<PasswordDialogWindow>(dialog => dialog.Parts.Compose(ui, ContentType.Password)));

    // In the headset the field's frame follows the pointer and the cloud keyboard typing into it.
    [Template(PasswordDialog.VR_VIEW_NAME)]
    private static PasswordDialogWindow ComposeHeadset(Ui ui)
    {
        var window = Compose(ui);
        UIInputFieldTransition_VR.Attach(window.Parts.InputField!, ui.Theme);
        return window;
    }
}
