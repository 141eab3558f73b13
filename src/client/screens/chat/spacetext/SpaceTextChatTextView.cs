using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

/// <summary>One line of the chat list: the sender's name and the message with its links, in one label.</summary>
public sealed partial class SpaceTextChatTextView : ListCell
{
    public Label text = null!;
    public Padding textBuffer;

#pragma warning disable IDE1006 // given name
    private RectTransform? textRectTransform;
#pragma warning restore IDE1006

    protected override void OnCreate() => textRectTransform = text.Node.GetOrAddComponent<RectTransform>();

    /// <summary>
    /// Shows the line; when measuring, also stores the cell's height for the line at the given width.
    /// </summary>
    public void SetDataContext(SpaceTextData data, bool calculateLayout, float width = 0)
    {
        text.Value = SpaceTextChatFormat.Line(data.NickName, data.Content);
        if (!calculateLayout)
            return;
        var labelWidth = MathF.Max(1, (width > 0 ? width : Rect.Size.X) - textBuffer.Horizontal);
        data.CellSize = text.GetPreferredHeight(labelWidth) + textBuffer.Top + textBuffer.Bottom;
    }

    /// <summary>The label's rectangle, taken when the cell was made.</summary>
    public RectTransform? TextRectTransform => textRectTransform;
}
