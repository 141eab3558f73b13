/*
 * Lays out the developer sign-in window as one column and, while building it, stores the two input
 * fields and two buttons in the window's fields, which OnWindowCreate and the UserName and
 * Password properties use without null checks.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Startup;

public sealed partial class DebugLoginWindow_Default
{
    [Template(ViewName)]
    private static DebugLoginWindow_Default Compose(Ui ui) => ui.Window<DebugLoginWindow_Default>(window =>
        ui.Column(Spacing.Medium,
            ui.Heading(term: "Login/DeveloperSignIn"),
            ui.Label(term: "Login/Username"),
            window.UsernameInputField = ui.TextField("Login/UsernamePlaceholder", ContentType.Email),
            ui.Label(term: "Login/Password"),
            window.PasswordInputField = ui.TextField("Login/PasswordPlaceholder", ContentType.Password),
            window.SignInButton = ui.PrimaryButton(term: "Login/SignIn"),
            window.SignUpButton = ui.SecondaryButton(term: "Login/SignUp")));
}
