using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class ControlPDFWindow_VR
{
    // A bar under the menu card: previous and next page at its ends, close between them.
    [Template(Windowkey_VR)]
    private static ControlPDFWindow_VR Compose(Ui ui)
    {
        var prev = ui.IconButton("chevron-left").Named(nameof(PrevPageBtn));
        var next = ui.IconButton("chevron-right").Named(nameof(NextPageBtn));
        var close = ui.IconButton("close").Named(nameof(CloseBtn));
        var bar = ControlPanelLayout_VR.Bar(ui, nameof(ControlPDFWindow_VR), prev, ui.Spacer(), close, ui.Spacer(),
            next);
        var view = bar.Node.AddComponent<ControlPDFWindow_VR>();
        view.PrevPageBtn = prev;
        view.NextPageBtn = next;
        view.CloseBtn = close;
        return view;
    }
}
