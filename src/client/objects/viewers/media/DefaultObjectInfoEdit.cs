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
        set => throw new NotImplementedException();
    }

    public bool CanControl => true;

    public bool EnableFavorite
    {
        get => false;
        set => throw new NotImplementedException();
    }

    public bool IsFavorite
    {
        get => false;
        set => throw new NotImplementedException();
    }

    public int FavoriteCount
    {
        get => 0;
        set => throw new NotImplementedException();
    }

    public bool EnableComment
    {
        get => m_EnableComment;
        set => throw new NotImplementedException();
    }

    public void Edit(ObjectDescription? description) => throw new NotImplementedException();

    public void Delete() => throw new NotImplementedException();

    public void UpdateToServer() => throw new NotImplementedException();

    public void SetFrameStatus(bool isOn) => throw new NotImplementedException();

    public Task<bool> SetFavoriteStatus(bool isOn) => throw new NotImplementedException();

    // Subscribers are kept for the interface's sake; nothing here ever changes or is disposed.
    internal bool HasSubscribers => PropertyChanged is not null || OnDisposed is not null;
}
