/*
 * Builds the text dialog from the shared input layout, with a standard field, unmasked.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class TextDialogWindow
{
    [Template(TextDialog.MOBILE_VIEW_NAME)]
    private static TextDialogWindow Compose(Ui ui) => DialogParts.Faded(
        ui.Dialog<TextDialogWindow>(dialog => dialog.Parts.Compose(ui, ContentType.Standard)));
}
