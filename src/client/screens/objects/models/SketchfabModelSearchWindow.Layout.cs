using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class SketchfabModelSearchWindow
{
    // Over the room: the upright layout and the sideways one; the orientation picks which one shows.
    [Template(AddressableKey)]
    private static SketchfabModelSearchWindow Compose(Ui ui)
    {
        var root = ui.Root<SketchfabModelSearchWindow>(out var window);
        root.Layer = Layers.UI;
        window.m_PortraitView = SketchfabModelSearchSubView.Compose(ui, portrait: true);
        window.m_LandscapeView = SketchfabModelSearchSubView.Compose(ui, portrait: false);
        window.m_PortraitView.Node.SetParent(root, worldPositionStays: false);
        window.m_LandscapeView.Node.SetParent(root, worldPositionStays: false);
        window.m_LandscapeView.Node.SetActive(false);
        return window;
    }
}
