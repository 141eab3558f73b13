/*
 * Composes the image close-up through BuildPicture and keeps the picture it yields in m_View,
 * which the window's other methods fill, turn and clear.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class ImageFocusViewWindow
{
    [Template(AddressableKey)]
    private static ImageFocusViewWindow Compose(Ui ui) => ui.Window<ImageFocusViewWindow>(window =>
    {
        var body = BuildPicture(ui, window, out var picture);
        window.m_View = picture;
        return body;
    });
}
