using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Agent;

public sealed partial class ChatCellView
{
    public const string CellTemplateKey = "UI/Mobile/Widgets/AIAgentChatCell";

    // A light line on the dark panel; the label wraps and the margins give each line its air.
    [Template(CellTemplateKey)]
    private static ChatCellView Compose(Ui ui)
    {
        var label = ui.Body();
        label.Node.Name = "Text";
        label.RichText = true;
        label.Color = ui.Theme.OnPanel;
        label.Wrap = true;
        var cell = ui.Column(Spacing.None, label);
        cell.Node.Name = nameof(ChatCellView);
        cell.Padding = new Padding(Spacing.Medium, Spacing.Medium, Spacing.Small / 2, Spacing.Small / 2);
        var view = cell.Node.AddComponent<ChatCellView>();
        view.text = label;
        view.textBuffer = cell.Padding;
        return view;
    }
}
