using Tivra.Client.Messages;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>Opens the text or voice message board of a scene object, through the program's board opener.</summary>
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
        var messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        messenger.Publish(new ShowSceneMessageBoardMsg(id, m_Type == MessageBoardType.Voice));
    }
}
