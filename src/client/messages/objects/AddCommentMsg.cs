namespace Tivra.Client.Messages;

/// <summary>A comment was added to an object.</summary>
public sealed class AddCommentMsg
{
    public AddCommentMsg(string? objectId)
    {
        ObjectId = objectId;
    }

    public string? ObjectId { get; }
}
