using System.ComponentModel;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The fixed description of something that is no media object (a trigger, a focus record, an event screen):
/// a name, a link and a comment switch; it cannot be edited, framed, liked or deleted.
/// </summary>
public sealed class DefaultObjectInfoEdit : IObjectInfoEdit
{
    private readonly ObjectDescription? m_ObjectDescription;
    private readonly bool m_EnableComment;

    public DefaultObjectInfoEdit()
    {
    }

    public DefaultObjectInfoEdit(string? objectName, string? hyperLink, bool enableComment)
    {
        m_ObjectDescription = new ObjectDescription { Name = objectName, HyperLink = hyperLink };
        m_EnableComment = enableComment;
    }

    public event PropertyChangedEventHandler? PropertyChanged;

    public event EventHandler? OnDisposed;

    public ObjectDescription? ObjectDescription => m_ObjectDescription;

    public bool IsEditable => false;

    public bool IsOwner => false;

    public string? OwnerXRSocialId => null;

    public bool EnableAddFrame => false;

    public bool HasFrame => false;

    public bool IsUnLocked
    {
        get => true;
        set => throw Fixed();
    }

    public bool CanControl => true;

    public bool EnableFavorite
    {
        get => false;
        set => throw Fixed();
    }

    public bool IsFavorite
    {
        get => false;
        set => throw Fixed();
    }

    public int FavoriteCount
    {
        get => 0;
        set => throw Fixed();
    }

    public bool EnableComment
    {
        get => m_EnableComment;
        set => throw Fixed();
    }

    public void Edit(ObjectDescription? description) => throw Fixed();

    public void Delete() => throw Fixed();

    public void UpdateToServer() => throw Fixed();

    public void SetFrameStatus(bool isOn) => throw Fixed();

    public Task<bool> SetFavoriteStatus(bool isOn) => throw Fixed();

    // A fixed description is shown as it is: there is nothing to change, save, frame or like.
    private static NotSupportedException Fixed() => new("This object's description is fixed and cannot be changed.");

    // Subscribers are kept for the interface's sake; nothing here ever changes or is disposed.
    internal bool HasSubscribers => PropertyChanged is not null || OnDisposed is not null;
}
