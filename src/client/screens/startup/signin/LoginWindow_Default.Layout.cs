using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Startup;

public sealed partial class LoginWindow_Default
{
    [Template(ViewName)]
    private static LoginWindow_Default Compose(Ui ui) => ui.Window<LoginWindow_Default>(window =>
        ui.Column(Spacing.Large,
            ui.Spacer(),
            ui.Display(term: "ApplicationName"),
            ui.Body(term: "Login/WelcomeMessage"),
            ui.Spacer(),
            window.btn_SignIn = ui.PrimaryButton(term: "Login/SignIn")));
}
