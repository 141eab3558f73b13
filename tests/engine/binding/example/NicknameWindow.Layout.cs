/*
 * Builds the nickname window's controls in a column and stores them in the fields that
 * OnWindowCreate binds later; their order decides the order in which child buttons are found.
 */
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.Binding.Example;

public sealed partial class NicknameWindow
{
    [Template("Tests/Binding/NicknameWindow")]
    private static NicknameWindow Compose(Ui ui) => ui.Window<NicknameWindow>(window =>
        ui.Column(
            window.m_Title = ui.Heading(term: "Profile/Title"),
            window.m_Nickname = ui.Body(),
            window.m_Languages = ui.Caption(),
            window.m_Share = ui.Toggle(term: "Profile/Share"),
            window.m_AddEnglish = ui.SecondaryButton(term: "Profile/AddEnglish"),
            window.m_Save = ui.PrimaryButton(term: "Common/Save")));
}
