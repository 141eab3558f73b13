/*
 * Identifies the deleted object by strings alone, so reading the message does not need the object
 * itself.
 */
namespace Tivra.Client.Messages;

/// <summary>A shared object was deleted.</summary>
public sealed class DeleteFileMsg
{
    public DeleteFileMsg(string? contentUid, string? objectName)
    {
        ContentUid = contentUid;
        ObjectName = objectName;
    }

    public string? ContentUid { get; }
    public string? ObjectName { get; }
}
