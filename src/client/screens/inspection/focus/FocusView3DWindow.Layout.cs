using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class FocusView3DWindow
{
    // No backdrop: the rig draws the object in the scene behind; a clear area over it takes the drags.
    [Template(AddressableKey)]
    private static FocusView3DWindow Compose(Ui ui)
    {
        var window = ui.Window<FocusView3DWindow>(w =>
        {
            var area = new Node("GestureArea");
            area.AddComponent<RectTransform>();
            area.AddComponent<RaycastArea>();
            w.m_Gesture = area.AddComponent<FocusRigGesture>();
            w.m_FingerDownGesture = w.m_Gesture;
            return BuildChrome(ui, w, area.GetComponent<RectTransform>()!);
        });
        if (window.Node.GetComponent<Image>() is { } surface)
            surface.Color = surface.Color.WithAlpha(0f);
        return window;
    }
}
