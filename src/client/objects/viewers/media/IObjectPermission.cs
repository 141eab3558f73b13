namespace Tivra.Client.Objects.Viewers;

/// <summary>Who may control a shared object: its lock, and whether the local user may act on it.</summary>
public interface IObjectPermission
{
    bool IsUnLocked { get; set; }

    bool CanControl { get; }

    bool IsOwner { get; }
}
