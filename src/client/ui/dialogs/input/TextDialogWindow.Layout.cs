using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class TextDialogWindow
{
    [Template(TextDialog.MOBILE_VIEW_NAME)]
    private static TextDialogWindow Compose(Ui ui)
    {
        var window = DialogParts.Faded(
            ui.Dialog<TextDialogWindow>(dialog => dialog.m_Parts.Compose(ui, ContentType.Standard)));
        // This dialog takes its kind from its template.
        window.WindowType = WindowType.Dialog;
        return window;
    }
}
