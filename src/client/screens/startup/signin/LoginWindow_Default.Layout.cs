/*
 * Stacks the title and muted welcome text between two spacers, with the sign-in button last. The
 * button has to be stored in btn_SignIn here, because OnWindowCreate binds it and invokes its
 * click without a null check.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Startup;

public sealed partial class LoginWindow_Default
{
    [Template(ViewName)]
    private static LoginWindow_Default Compose(Ui ui) => ui.Window<LoginWindow_Default>(window =>
    {
        var title = ui.Display(term: "ApplicationName");
        title.Alignment = TextAnchor.MiddleCenter;
        var welcome = ui.Body(term: "Login/WelcomeMessage");
        welcome.Alignment = TextAnchor.MiddleCenter;
        welcome.Color = ui.Theme.InkMuted;
        return ui.Column(Spacing.Large,
            ui.Spacer(),
            title,
            welcome,
            ui.Spacer(),
            window.btn_SignIn = ui.PrimaryButton(term: "Login/SignIn"));
    });
}
