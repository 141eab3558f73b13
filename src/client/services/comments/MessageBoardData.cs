namespace Tivra.Client.Services.Comments;

/// <summary>What a screen hands over when it asks for a message board to open.</summary>
public sealed class MessageBoardData
{
    public MessageBoardData(string? objectID, string? objectName, string? objectOwnerId, string? messageBoardID,
        bool autoFocusInputField)
    {
        ObjectID = objectID;
        ObjectName = objectName;
        ObjectOwnerId = objectOwnerId;
        MessageBoardID = messageBoardID;
        AutoFocusInputField = autoFocusInputField;
    }

    public MessageBoardData(string? messageBoardID, string? objectOwnerId, bool autoFocusInputField)
        : this(null, null, objectOwnerId, messageBoardID, autoFocusInputField)
    {
    }

    public string? ObjectID { get; }

    public string? ObjectName { get; }

    /// <summary>Social id of the object's owner, who is told of new comments.</summary>
    public string? ObjectOwnerId { get; }

    /// <summary>The asset id the board's comments belong to.</summary>
    public string? MessageBoardID { get; }

    /// <summary>Open with the comment input focused: the user came to write.</summary>
    public bool AutoFocusInputField { get; }
}
