/*
 * Builds the sign-in window's content and, in the same pass, stores the controls that OnCreate
 * later wires.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Platform.Accounts;

public sealed partial class SignInForm
{
    /// <summary>
    /// The guest button is composed in every case; OnCreate decides whether it is active, so
    /// m_Guest must be assigned here even where guests are not offered.
    /// </summary>
    [Template(TemplateKey)]
    private static SignInForm Compose(Ui ui) => ui.Window<SignInForm>(form =>
        AccountFormLayout.Page(ui, "Account/SignInTitle", "Account/SignInIntro",
            form.m_Email.Compose(ui, "EmailField", "Account/Email", "Account/EmailPlaceholder", ContentType.Email),
            form.m_Password.Compose(ui, "PasswordField", "Account/Password", "Account/PasswordPlaceholder",
                ContentType.Password),
            form.m_Error = AccountFormLayout.ErrorLine(ui),
            form.m_Submit = ui.PrimaryButton(term: "Account/SignIn"),
            form.m_CreateAccount = ui.SecondaryButton(term: "Account/NoAccount"),
            form.m_Guest = ui.SecondaryButton(term: "Account/Guest")));
}
