namespace Tivra.Client.Messages;

/// <summary>The share sheet was opened or used, for a screenshot or a space link.</summary>
public sealed class NativeShareMsg(NativeShareMsg.ContentType contentType, NativeShareMsg.ActionType actionType)
{
    public enum ContentType
    {
        Screenshot = 0,
        SpaceLink = 1,
    }

    public enum ActionType
    {
        OpenPanel = 0,
        Share = 1,
    }

    public string ContentTypeName = contentType.ToString();
    public string ActionTypeName = actionType.ToString();
}
