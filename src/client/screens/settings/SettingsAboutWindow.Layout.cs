/*
 * Lays out the settings window as a title bar above a scrolling list, storing each control in its
 * window field as it is created. The stored fields are the handles through which the controls are
 * reached afterwards, so an entry added here needs its field assigned in the same way.
 */
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Settings;

public sealed partial class SettingsAboutWindow
{
    [Template(AddressableKey)]
    private static SettingsAboutWindow Compose(Ui ui) => ui.Window<SettingsAboutWindow>(window =>
    {
        // The argument order is the order in the list, from the account button down to the version
        // caption.
        var column = ui.Column(Spacing.Medium,
            ui.TitleBar(window.m_BackBtn = ui.IconButton("back"), ui.Heading(term: "SettingsAbout/Settings")),
            ui.ScrollView(
                window.m_AccountBtn = ui.SecondaryButton(term: "SettingsAbout/Account"),
                window.m_RedeemCodeBtn = ui.SecondaryButton(term: "RedeemReward/RedeemTitle"),
                window.m_ShakeReportToggle = ui.Toggle(term: "SettingsAbout/ShakeReport"),
                window.m_LiveBroadcastToggle = ui.Toggle(term: "SettingsAbout/LiveBroadcastDesk"),
                window.m_TernsOfUseBtn = ui.SecondaryButton(term: "SettingsAbout/TernsOfUse"),
                window.m_PrivacyPolicyBtn = ui.SecondaryButton(term: "SettingsAbout/PrivacyPolicy"),
                window.m_CopyNotificationTokenBtn = ui.SecondaryButton(term: "SettingsAbout/CopyToken"),
                window.m_GraphyBtn = ui.SecondaryButton(term: "SettingsAbout/Performance"),
                window.m_SignOutBtn = ui.PrimaryButton(term: "SettingsAbout/SignOut"),
                window.m_VersionText = ui.Caption(term: "AppUpdate/AppVersion")));
        // Has to come after the column is built, because the fields used here are assigned inside
        // that expression.
        window.m_GraphyBtn.Node.AddComponent<SwitchGraphyMode>().button = window.m_GraphyBtn;
        window.m_VersionText.Alignment = TextAnchor.MiddleCenter;
        return column;
    });
}
