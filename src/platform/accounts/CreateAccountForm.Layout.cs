/*
 * Builds the create-account window's content and fills the form's control fields in the same pass,
 * so that the rest of the class can read and wire them.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Platform.Accounts;

public sealed partial class CreateAccountForm
{
    /// <summary>
    /// Each assignment is also an argument, so the control kept in the field is the same object
    /// that goes on the page. Without the one for m_BackToSignIn, OnCreate would fail on null.
    /// </summary>
    [Template(TemplateKey)]
    private static CreateAccountForm Compose(Ui ui) => ui.Window<CreateAccountForm>(form =>
        AccountFormLayout.Page(ui, "Account/CreateTitle", "Account/CreateIntro",
            form.m_Nickname.Compose(ui, "NicknameField", "Account/Nickname", "Account/NicknamePlaceholder",
                ContentType.Standard),
            form.m_Email.Compose(ui, "EmailField", "Account/Email", "Account/EmailPlaceholder", ContentType.Email),
            form.m_Password.Compose(ui, "PasswordField", "Account/Password", "Account/NewPasswordPlaceholder",
                ContentType.Password),
            form.m_Confirm.Compose(ui, "ConfirmField", "Account/ConfirmPassword",
                "Account/ConfirmPasswordPlaceholder", ContentType.Password),
            form.m_Error = AccountFormLayout.ErrorLine(ui),
            form.m_Submit = ui.PrimaryButton(term: "Account/Create"),
            form.m_BackToSignIn = ui.SecondaryButton(term: "Account/BackToSignIn")));
}
