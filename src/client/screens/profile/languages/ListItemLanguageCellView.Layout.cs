/*
 * Builds one picker row, a stretching name with a tick after it, and fills the fields that SetData
 * uses without null checks. ListViewLanguages asks for it by TemplateKey.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

public sealed partial class ListItemLanguageCellView
{
    [Template(TemplateKey)]
    private static ListItemLanguageCellView Compose(Ui ui)
    {
        var name = ui.Label();
        name.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var tick = ui.Icon("check", ui.Theme.Accent, ui.Theme.IconSize, name: "Tick");
        var row = ui.Row(Spacing.Medium, name, tick);
        row.Node.Name = "LanguageCell";
        row.Padding = Padding.Symmetric(Spacing.Medium, 0);
        // Lets the whole row take the tap, not just its text and icon.
        row.Node.AddComponent<RaycastArea>();
        var cell = row.Node.AddComponent<ListItemLanguageCellView>();
        cell.labelUI = name;
        cell.icon_select = tick;
        cell.btn = row.Node.AddComponent<Button>();
        return cell;
    }
}
