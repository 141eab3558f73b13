/*
 * Lays out the environment dialog and stores its dropdown and confirm button in the fields that
 * OnWindowCreate binds.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Startup;

public sealed partial class SelectEnvironmentWindow
{
    [Template(ViewName)]
    private static SelectEnvironmentWindow Compose(Ui ui) => ui.Dialog<SelectEnvironmentWindow>(window =>
        ui.Column(Spacing.Large,
            ui.Heading(term: "Login/SelectEnvironment"),
            window.m_Dropdown = ui.Dropdown(),
            window.m_ConfirmBtn = ui.PrimaryButton(term: "Common/OK")));
}
