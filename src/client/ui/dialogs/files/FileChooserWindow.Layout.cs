using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class FileChooserWindow
{
    [Template(FileChooserDialog.MOBILE_VIEW_NAME)]
    private static FileChooserWindow Compose(Ui ui) => ui.Window<FileChooserWindow>(window =>
    {
        var row = OptionButton.Compose(ui);
        row.Node.Name = "EntryTemplate";
        row.Node.SetActive(false);
        window.m_EntryTemplate = row;
        window.m_Entries = ui.ScrollView(row);
        return ui.Column(Spacing.Medium,
            ui.TitleBar(window.m_Close = ui.IconButton("close"), ui.Heading(term: FileChooserDialog.TitleTerm)),
            ui.Row(Spacing.Small,
                window.m_Up = ui.IconButton("back").Named("Up"),
                window.m_Folder = ui.Caption().Named("Folder").Wide()),
            window.m_Entries,
            window.m_Problem = DialogParts.Localized(ui.Caption(), out window.m_ProblemLoc).Named("Problem"),
            ui.Row(Spacing.Medium,
                ui.Spacer(),
                window.m_Cancel = ui.SecondaryButton(term: "Common/Cancel").Named("Cancel"),
                window.m_Open = ui.PrimaryButton(term: FileChooserDialog.OpenTerm).Named("Open")));
    });
}
