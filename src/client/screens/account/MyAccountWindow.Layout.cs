/*
 * Builds the account window's node tree and fills the control fields that OnShow later binds.
 * Three sections (account details, password reset, account deletion) share one scroll view, and a
 * waiting cover sits beside it in the outer column. Each section's root node is kept in a field,
 * because the bindings switch whole sections through SetActive rather than single controls.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Account;

public sealed partial class MyAccountWindow
{
    [Template(AddressableKey)]
    private static MyAccountWindow Compose(Ui ui) => ui.Window<MyAccountWindow>(window =>
    {
        var portrait = ui.Portrait(ui.Theme.PortraitSize, out window.m_Portrait, out window.m_PortraitPlaceHolder);
        var account = ui.Column(Spacing.Medium,
            ui.Row(portrait),
            window.m_Nickname = ui.Heading(),
            window.m_Email = ui.Body(),
            window.m_OrvaneID = ui.Caption(),
            window.m_ShowResetPasswordBtn = ui.SecondaryButton(term: "SettingsAbout/ResetPassword"),
            window.m_ShowDeleteAccountBtn = ui.SecondaryButton(term: "SettingsAbout/Account_Delete"));
        window.MyAccountGO = account.Node;
        var reset = ui.Column(Spacing.Medium,
            ui.Heading(term: "SettingsAbout/ResetPassword"),
            ui.Body(term: "SettingsAbout/ResetPassword_Body"),
            window.m_ResetPasswordBtn = ui.PrimaryButton(term: "SettingsAbout/SendEmail"),
            window.m_HideResetPasswordBtn = ui.SecondaryButton(term: "SettingsAbout/Dialog_Cancel"));
        window.ResetPasswordGO = reset.Node;
        var delete = ui.Column(Spacing.Medium,
            ui.Heading(term: "SettingsAbout/Account_Delete_T1"),
            ui.Body(term: "SettingsAbout/Account_Delete_T1_D1"),
            window.m_ReadAgreeToggle = ui.Toggle(term: "SettingsAbout/Account_Delete_Agree_Read"),
            window.m_DeleteAgreeToggle = ui.Toggle(term: "SettingsAbout/Account_Delete_Agree_Delete"),
            window.m_DeleteBtn = ui.PrimaryButton(term: "SettingsAbout/Account_Delete"),
            window.m_HideDeleteAccountBtn = ui.SecondaryButton(term: "SettingsAbout/Dialog_Cancel"));
        window.DeleteAccountGO = delete.Node;
        // Both dialogs start off, so the account section is the only one showing until the
        // bindings take over, and also when OnShow returns early for want of a service.
        delete.Node.SetActive(false);
        reset.Node.SetActive(false);
        var waiting = ui.Column(ui.Body(term: "SettingsAbout/Account_Deleting"));
        waiting.Node.Name = "Waiting";
        // Takes the cover out of the column's layout; otherwise the column would place it as one
        // more row below the scroll view and override the stretched rectangle.
        waiting.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        waiting.Node.GetComponent<RectTransform>()!.Stretch();
        waiting.ChildAlignment = TextAnchor.MiddleCenter;
        waiting.Node.AddComponent<RaycastArea>();
        // Starts off like the dialogs; the IsShowWating binding turns it on.
        waiting.Node.SetActive(false);
        window.WatingGO = waiting.Node;
        var column = ui.Column(Spacing.Medium,
            ui.TitleBar(window.m_BackBtn = ui.IconButton("back"), ui.Heading(term: "SettingsAbout/Account")),
            ui.ScrollView(account, reset, delete),
            waiting);
        return column;
    });
}
