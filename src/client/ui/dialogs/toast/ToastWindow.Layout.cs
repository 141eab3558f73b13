using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class ToastWindow
{
    // A dark pill near the bottom that lets the pointer through to the screen below.
    [Template(Toast.DEFAULT_MOBILE_VIEW_NAME)]
    [Template(Toast.DEFAULT_VR_VIEW_NAME)]
    private static ToastWindow Compose(Ui ui) => DialogParts.PassThroughNotice<ToastWindow>(ui,
        window => window.m_Message = DialogParts.Localized(ui.Body(), out window.m_MessageLoc), 0, Spacing.Large * 4);
}
