using Tivra.Client.Messages;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// Opens a shared object's message board when the object asks for it: the window on top hides, and the board
/// opens without a back button or the keyboard. A scene trigger's board opens over the window on top, its text
/// board with the keyboard up. Listens until disposed.
/// </summary>
public sealed class ObjectMessageBoards : IDisposable
{
    private readonly IDisposable m_Subscription;
    private readonly IDisposable m_SceneSubscription;

    public ObjectMessageBoards(IMessenger messenger)
    {
        ArgumentNullException.ThrowIfNull(messenger);
        m_Subscription = messenger.Subscribe<ShowObjectMessageBoardMsg>(Open);
        m_SceneSubscription = messenger.Subscribe<ShowSceneMessageBoardMsg>(Open);
    }

    public void Dispose()
    {
        m_Subscription.Dispose();
        m_SceneSubscription.Dispose();
    }

    private static void Open(ShowObjectMessageBoardMsg message)
    {
        UIManager.Instance?.GetCurrentWindow()?.Hide();
        MessageBoardWindow.Show(new MessageBoardWindow.WindowBundle().SetCommentId(message.CommentId)
            .SetCommentObjectOwnerId(message.OwnerId).SetIsShowBackButton(false).SetIsFocusOnInputField(false));
    }

    private static void Open(ShowSceneMessageBoardMsg message)
    {
        if (message.IsVoice)
        {
            var bundle = new Bundle().Put(VoiceRecordingWindow.CommentObjectIdKey, message.CommentId);
            UIManager.Instance?.ShowWindow<VoiceMessageBoardWindow>(VoiceMessageBoardWindow.AddressableKey, bundle);
            return;
        }
        MessageBoardWindow.Show(new MessageBoardWindow.WindowBundle().SetCommentId(message.CommentId)
            .SetIsShowBackButton(false).SetIsFocusOnInputField(true));
    }
}
