using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class FileChooserWindow
{
    [Template(FileChooserDialog.MOBILE_VIEW_NAME)]
    private static FileChooserWindow Compose(Ui ui) => ui.Window<FileChooserWindow>(window =>
    {
        var row = EntryRow(ui);
        row.Node.Name = "EntryTemplate";
        row.Node.SetActive(false);
        window.m_EntryTemplate = row;
        window.m_Entries = ui.ScrollView(row);
        // The spacer pushes the buttons to the right only; the list takes the height down to them.
        var push = ui.Spacer();
        push.FlexibleHeight = 0;
        return ui.Column(Spacing.Medium,
            ui.TitleBar(window.m_Close = ui.IconButton("close"), ui.Heading(term: FileChooserDialog.TitleTerm)),
            ui.Row(Spacing.Small,
                window.m_Up = ui.IconButton("back").Named("Up"),
                window.m_Folder = ui.Caption().Named("Folder").Wide()),
            // What stands in place of the entries (an unreadable or empty folder) reads right under the folder.
            window.m_Problem = DialogParts.Localized(ui.Caption(), out window.m_ProblemLoc).Named("Problem"),
            window.m_Entries,
            ui.Row(Spacing.Medium,
                push,
                window.m_Cancel = ui.SecondaryButton(term: "Common/Cancel").Named("Cancel"),
                window.m_Open = ui.PrimaryButton(term: FileChooserDialog.OpenTerm).Named("Open")));
    });

    /// <summary>
    /// A folder's or file's row: its icon, then its name from the left, cut short with an ellipsis when it is longer
    /// than the row, so a wide window keeps the two together.
    /// </summary>
    private static OptionButton EntryRow(Ui ui)
    {
        var row = OptionButton.Compose(ui);
        var line = row.Node.GetComponent<HorizontalLayoutGroup>()!;
        line.ChildForceExpandWidth = false;
        line.ChildAlignment = TextAnchor.MiddleLeft;
        line.Spacing = Spacing.Small;
        var name = row.Text!;
        name.Alignment = TextAnchor.MiddleLeft;
        name.Overflow = TextOverflow.Ellipsis;
        var size = name.Node.GetOrAddComponent<LayoutElement>();
        size.MinWidth = 0;
        size.PreferredWidth = 0;
        size.FlexibleWidth = 1;
        return row;
    }
}
