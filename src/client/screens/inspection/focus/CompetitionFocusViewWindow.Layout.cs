/*
 * Builds the competition close-up from the shared flat picture body, keeping the picture it
 * creates for the window's later refreshes.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class CompetitionFocusViewWindow
{
    [Template(AddressableKey)]
    private static CompetitionFocusViewWindow Compose(Ui ui) => ui.Window<CompetitionFocusViewWindow>(window =>
    {
        var body = BuildPicture(ui, window, out var picture);
        window.m_View = picture;
        return body;
    });
}
