/*
 * Lays out the document close-up's page bar and stores its three buttons in the fields that
 * OnWindowCreate binds.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class FocusViewPDFWindow_VR
{
    // The page bar under the view: previous and next at its ends, close between them.
    [Template(AddressableKey)]
    private static FocusViewPDFWindow_VR Compose(Ui ui)
    {
        var root = ui.Root<FocusViewPDFWindow_VR>(out var window);
        var prev = ui.IconButton("chevron-left").Named(nameof(PrevPageBtn));
        var next = ui.IconButton("chevron-right").Named(nameof(NextPageBtn));
        var close = ui.IconButton("close").Named(nameof(CloseBtn));
        // The spacers on both sides of the close button share the free width, which holds it in
        // the middle and pushes the page buttons to the ends.
        ControlPanelLayout_VR.Bar(ui, "PageBar", prev, ui.Spacer(), close, ui.Spacer(), next).Node
            .SetParent(root, worldPositionStays: false);
        window.PrevPageBtn = prev;
        window.NextPageBtn = next;
        window.CloseBtn = close;
        return window;
    }
}
