using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

public sealed partial class SpaceTextChatTextView
{
    public const string CellTemplateKey = "UI/Mobile/Widgets/SpaceTextChatTextCell";

    // A light line on the dark chat box; the label wraps and the margins give each line its air.
    [Template(CellTemplateKey)]
    private static SpaceTextChatTextView Compose(Ui ui)
    {
        var label = ui.Caption();
        label.Node.Name = "Text";
        label.RichText = true;
        label.Color = ui.Theme.OnPanel;
        label.Wrap = true;
        var cell = ui.Column(Spacing.None, label);
        cell.Node.Name = nameof(SpaceTextChatTextView);
        cell.Padding = new Padding(Spacing.Small, Spacing.Small, Spacing.Small / 2, Spacing.Small / 2);
        var view = cell.Node.AddComponent<SpaceTextChatTextView>();
        view.text = label;
        view.textBuffer = cell.Padding;
        return view;
    }
}
