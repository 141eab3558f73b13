using Tivra.Client.Objects.Viewers;

namespace Tivra.Client.Objects;

/// <summary>What an object offers to the focus view: its description, whether it can be shown yet, and when.</summary>
public interface IFocusViewModelData
{
    FocusObjectInfo ObjectInfo { get; }

    /// <summary>Whether the focus view can show the object now; a board waits for its media.</summary>
    bool CanShowFocusView => true;

    /// <summary>The object's media finished downloading (true) or failed (false); raised only by boards.</summary>
    event Action<bool>? OnMediaDownloadFinish
    {
        add { }
        remove { }
    }
}

/// <summary>
/// The object a focus window shows: its id, its message board and its description. A shared medium carries its
/// own editable description; a scene board or object gets a fixed one, with comments when it has a board.
/// </summary>
public class FocusObjectInfo
{
    /// <summary>An object without an id or description, for what the focus view shows unread.</summary>
    public FocusObjectInfo()
    {
    }

    /// <summary>A shared medium: its message board is its own id.</summary>
    public FocusObjectInfo(string? objectId, IObjectInfoEdit? objectInfoEdit)
    {
        IsPADObject = true;
        ObjectId = objectId;
        MessageBoardId = objectId;
        ObjectInfoEdit = objectInfoEdit;
    }

    /// <summary>A scene board or object: a fixed description, commented only when it has a message board.</summary>
    public FocusObjectInfo(string? objectId, string? objectName, string? messageBoardId, string? hyperLink)
    {
        ObjectId = objectId;
        MessageBoardId = messageBoardId;
        ObjectInfoEdit = new DefaultObjectInfoEdit(objectName, hyperLink, !string.IsNullOrEmpty(messageBoardId));
    }

    public bool IsPADObject { get; }

    public string? ObjectId { get; }

    public string? MessageBoardId { get; }

    public IObjectInfoEdit? ObjectInfoEdit { get; }
}
