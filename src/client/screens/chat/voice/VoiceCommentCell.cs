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
        var cell = CommentListItemView.BuildCell(ui, VoiceParts);
        cell.Node.Name = "VoiceCommentCell";
        return cell;
    }

    private static (Node VoiceMessage, Button Play, Label Length) VoiceParts(Ui ui)
    {
        var play = ui.IconButton("play").Named("PlayVoiceMessageBtn");
        var length = ui.Label().Named("AudioLength");
        var voice = ui.Row(Spacing.Small, play, length).Named("VoiceMessage");
        voice.ChildAlignment = TextAnchor.MiddleLeft;
        voice.ChildForceExpandWidth = false;
        voice.Node.SetActive(false);
        return (voice.Node, play, length);
    }
}
