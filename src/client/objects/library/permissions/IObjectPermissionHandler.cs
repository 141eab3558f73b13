namespace Tivra.Client.Objects.Library;

/// <summary>Decides whether a change to a shared object is allowed.</summary>
public interface IObjectPermissionHandler
{
    bool HasPermission(ObjectModificationContext context);
}
