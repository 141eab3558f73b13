using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>Opens the text or voice message board of a scene object.</summary>
public sealed class ShowMessageBoardUIAction : TriggerAction
{
    public MessageBoardType m_Type;
    public MessageBoardIDSource m_IdSource;
    public UniqueId? m_UniqueId;
    public string m_CustomInputId = string.Empty;

    public override void DoAction()
    {
        var id = CommentObjectIds.Of(m_IdSource, m_UniqueId, m_CustomInputId);
        if (id.Length == 0)
            return;
        if (m_Type == MessageBoardType.Voice)
        {
            var bundle = new Bundle().Put(VoiceRecordingWindow.CommentObjectIdKey, id);
            UIManager.Instance?.ShowWindow<VoiceMessageBoardWindow>(VoiceMessageBoardWindow.AddressableKey, bundle);
            return;
        }
        MessageBoardWindow.Show(new MessageBoardWindow.WindowBundle().SetCommentId(id).SetIsShowBackButton(false)
            .SetIsFocusOnInputField(true));
    }
}
