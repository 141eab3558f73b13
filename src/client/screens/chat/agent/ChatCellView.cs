using Tivra.Client.AI;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Agent;

/// <summary>One line of a chat with an AI character: the coloured speaker label and the text, wrapped.</summary>
public sealed partial class ChatCellView : ListCell
{
    public Label text = null!;
    public Padding textBuffer;

    /// <summary>Shows the line; when measuring, also stores in it its height at <paramref name="width"/>.</summary>
    public void SetData(ChatData line, bool calculateLayout, float width = 0)
    {
        text.Value = line.textForDisplay;
        if (!calculateLayout)
            return;
        var labelWidth = MathF.Max(1, (width > 0 ? width : Rect.Size.X) - textBuffer.Horizontal);
        line.cellSize = MathF.Max(1, text.GetPreferredHeight(labelWidth) + textBuffer.Top + textBuffer.Bottom);
    }

}
