/*
 * Composes the poster close-up through BuildPicture and keeps the resulting picture in m_Viewer,
 * which UpdateView fills.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class PosterFocusView2DWindow
{
    [Template(AddressableKey)]
    private static PosterFocusView2DWindow Compose(Ui ui) => ui.Window<PosterFocusView2DWindow>(window =>
    {
        var body = BuildPicture(ui, window, out var picture);
        window.m_Viewer = picture;
        return body;
    });
}
