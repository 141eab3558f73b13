/*
 * Builds the approval window's controls from top to bottom and stores them in the fields that the
 * rest of the class wires up and updates. Open builds this template by its key, and the submit,
 * switch and error handling then work on the stored controls, so each field they use has to be
 * assigned here.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Platform.ModelSite;

public sealed partial class ModelSiteApprovalWindow
{
    [Template(TemplateKey)]
    private static ModelSiteApprovalWindow Compose(Ui ui) => ui.Window<ModelSiteApprovalWindow>(window =>
    {
        window.m_Title = ui.Heading(term: "ModelSite/ApproveTitle");
        var intro = ui.Body(term: "ModelSite/ApproveIntro");
        intro.Color = ui.Theme.InkMuted;
        // The username row is kept apart from its field so that SetCreating can hide the whole row
        // while signing in.
        window.m_UsernameRow = window.m_Username.Compose(ui, "UsernameField", "ModelSite/Username",
            "ModelSite/UsernamePlaceholder", ContentType.Standard);
        window.m_Error = ui.Body();
        window.m_Error.Node.Name = "ErrorLine";
        window.m_Error.Color = ui.Theme.Danger;
        var column = ui.Column(Spacing.Medium, window.m_Title, intro, window.m_UsernameRow,
            window.m_Email.Compose(ui, "EmailField", "Account/Email", "Account/EmailPlaceholder", ContentType.Email),
            window.m_Password.Compose(ui, "PasswordField", "Account/Password", "Account/PasswordPlaceholder",
                ContentType.Password),
            window.m_Error,
            window.m_Allow = ui.PrimaryButton(term: "ModelSite/Allow"),
            window.m_Switch = ui.SecondaryButton(term: "ModelSite/NoAccount"),
            window.m_Cancel = ui.SecondaryButton(term: "ModelSite/Cancel"));
        column.Padding = Padding.All(Spacing.Large);
        return column;
    });
}
