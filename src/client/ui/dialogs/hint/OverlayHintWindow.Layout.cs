using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class OverlayHintWindow
{
    // Near the top, clear of the controls; the pointer passes through to the screen below.
    [Template(OverlayHint.DEFAULT_VIEW_NAME)]
    private static OverlayHintWindow Compose(Ui ui) => DialogParts.PassThroughNotice<OverlayHintWindow>(ui,
        window => window.m_Hint = DialogParts.Localized(ui.Body(), out window.m_HintLoc), 1, -Spacing.Large * 3);
}
