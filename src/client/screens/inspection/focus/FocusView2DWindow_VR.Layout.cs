using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public partial class FocusView2DWindow_VR
{
    // Nothing but a close button under the view: the picture itself floats on the focus rig.
    [Template(AddressableKey)]
    private static FocusView2DWindow_VR Compose(Ui ui)
    {
        var root = ui.Root<FocusView2DWindow_VR>(out var window);
        var close = ui.IconButton("close").Named(nameof(BtnClose));
        ControlPanelLayout_VR.Bar(ui, "CloseBar", close).Node.SetParent(root, worldPositionStays: false);
        window.BtnClose = close;
        return window;
    }
}
