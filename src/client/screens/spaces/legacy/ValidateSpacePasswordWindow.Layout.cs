/*
 * Stacks a title bar, one line of text and a spacer, and stores the back button in the field to
 * which OnWindowCreate adds its click handler.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class ValidateSpacePasswordWindow
{
    [Template(AssetKey)]
    private static ValidateSpacePasswordWindow Compose(Ui ui) => ui.Window<ValidateSpacePasswordWindow>(window =>
        ui.Column(Spacing.Medium,
            ui.TitleBar(window.m_GoToPreviousWindow = ui.IconButton("back"),
                ui.Heading(term: "Places/SpacePasswordTitle")),
            ui.Body(term: "Places/SpacePasswordAskedOnEntry"),
            ui.Spacer()));
}
