using Tivra.Client.Messages;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// Opens a shared object's message board when the object asks for it: the window on top hides, and the board
/// opens without a back button or the keyboard. Listens until disposed.
/// </summary>
public sealed class ObjectMessageBoards : IDisposable
{
    private readonly IDisposable m_Subscription;

    public ObjectMessageBoards(IMessenger messenger)
    {
        ArgumentNullException.ThrowIfNull(messenger);
        m_Subscription = messenger.Subscribe<ShowObjectMessageBoardMsg>(Open);
    }

    public void Dispose() => m_Subscription.Dispose();

    private static void Open(ShowObjectMessageBoardMsg message)
    {
        UIManager.Instance?.GetCurrentWindow()?.Hide();
        MessageBoardWindow.Show(new MessageBoardWindow.WindowBundle().SetCommentId(message.CommentId)
            .SetCommentObjectOwnerId(message.OwnerId).SetIsShowBackButton(false).SetIsFocusOnInputField(false));
    }
}
