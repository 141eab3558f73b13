using System.ComponentModel;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// A shared object as the object menu, the focus windows and the edit panel see it: its description, frame,
/// favourites and comments, and the edit and delete actions.
/// </summary>
public interface IObjectInfoEdit : IObjectPermission, INotifyPropertyChanged
{
    ObjectDescription? ObjectDescription { get; }

    bool IsEditable { get; }

    string? OwnerXRSocialId { get; }

    bool EnableAddFrame { get; }

    bool HasFrame { get; }

    bool EnableFavorite { get; set; }

    bool IsFavorite { get; set; }

    int FavoriteCount { get; set; }

    bool EnableComment { get; set; }

    event EventHandler? OnDisposed;

    void Edit(ObjectDescription? description);

    void Delete();

    void UpdateToServer();

    void SetFrameStatus(bool isOn);

    Task<bool> SetFavoriteStatus(bool isOn);
}
