using Tivra.Client.Screens.Chat.Comments;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// The voice board's row: the board's comment row with a player button and the message's length in place of the
/// text of a voice message. Any other comment shows its text as on every board.
/// </summary>
public static class VoiceCommentCell
{
    public const string TemplateKey = "UI/Mobile/Widgets/VoiceCommentCell";

    [Template(TemplateKey)]
    private static CommentCellView Compose(Ui ui)
    {
        var cell = Ui.Build<CommentCellView>(CommentListItemView.CellTemplateKey);
        cell.Node.Name = "VoiceCommentCell";
        var row = cell.m_ListItemView;
        var text = row.CommentText;
        var play = ui.IconButton("play").Named("PlayVoiceMessageBtn");
        var length = ui.Label().Named("AudioLength");
        var voice = ui.Row(Spacing.Small, play, length).Named("VoiceMessage");
        voice.ChildAlignment = TextAnchor.MiddleLeft;
        voice.ChildForceExpandWidth = false;
        voice.Node.SetParent(text.Node.Parent!, worldPositionStays: false);
        voice.Node.SiblingIndex = text.Node.SiblingIndex + 1;
        voice.Node.SetActive(false);
        row.SetVoiceElements(voice.Node, play, length);
        return cell;
    }
}
