using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class FocusView3DWindow_VR
{
    // Nothing but a close button under the view: the object itself floats on the focus rig.
    [Template(AddressableKey)]
    private static FocusView3DWindow_VR Compose(Ui ui)
    {
        var root = ui.Root<FocusView3DWindow_VR>(out var window);
        var close = ui.IconButton("close").Named(nameof(CloseButton));
        ControlPanelLayout_VR.Bar(ui, "CloseBar", close).Node.SetParent(root, worldPositionStays: false);
        window.CloseButton = close;
        return window;
    }
}
