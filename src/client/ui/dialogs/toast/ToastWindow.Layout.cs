using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class ToastWindow
{
    // A dark pill near the bottom that lets the pointer through to the screen below; it is as wide as its message,
    // up to twice a dialog's width.
    [Template(Toast.DEFAULT_MOBILE_VIEW_NAME)]
    [Template(Toast.DEFAULT_VR_VIEW_NAME)]
    private static ToastWindow Compose(Ui ui)
    {
        var window = DialogParts.PassThroughNotice<ToastWindow>(ui,
            window => window.m_Message = DialogParts.Localized(ui.Body(), out window.m_MessageLoc), 0,
            Spacing.Large * 4);
        var width = window.m_Message.Node.Parent!.AddComponent<ToastWidth>();
        (width.MaxWidth, width.Margin) = (ui.Theme.DialogWidth * 2, Spacing.Large);
        return window;
    }
}
