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
        var tick = ui.Node("Tick").AddComponent<Icon>();
        tick.Label = "check";
        tick.Color = ui.Theme.Accent;
        tick.RaycastTarget = false;
        var size = tick.Node.AddComponent<LayoutElement>();
        size.MinWidth = size.PreferredWidth = ui.Theme.IconSize;
        size.MinHeight = size.PreferredHeight = ui.Theme.IconSize;
        var row = ui.Row(Spacing.Medium, name, tick);
        row.Node.Name = "LanguageCell";
        row.Padding = Padding.Symmetric(Spacing.Medium, 0);
        row.Node.AddComponent<RaycastArea>();
        var cell = row.Node.AddComponent<ListItemLanguageCellView>();
        cell.labelUI = name;
        cell.icon_select = tick;
        cell.btn = row.Node.AddComponent<Button>();
        return cell;
    }
}
