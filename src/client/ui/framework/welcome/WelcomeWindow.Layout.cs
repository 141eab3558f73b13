/*
 * Builds the window's controls for the mobile template name: a column of title, message and
 * confirm button, kept in the fields that OnWindowCreate binds.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Framework;

public sealed partial class WelcomeWindow
{
    [Template(MOBILE_VIEW_NAME)]
    private static WelcomeWindow Compose(Ui ui) => ui.Dialog<WelcomeWindow>(window =>
    {
        var column = ui.Column(Spacing.Large,
            window.m_Title = ui.Heading(term: "Welcome/Title"),
            window.m_MessageLocalize = ui.Body(term: "Welcome/Message").Node.GetComponent<Localize>()!,
            window.m_ConfirmBtn = ui.PrimaryButton(term: "Common/OK"));
        window.m_TitleLocalize = window.m_Title.Node.GetComponent<Localize>()!;
        // The text to bind is looked up beneath the button, inactive nodes included.
        window.m_ConfirmLocalize = window.m_ConfirmBtn.Node.GetComponentInChildren<Localize>(includeInactive: true)!;
        return column;
    });
}
