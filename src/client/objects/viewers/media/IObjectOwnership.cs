namespace Tivra.Client.Objects.Viewers;

/// <summary>An object that knows whether the local user may edit it.</summary>
public interface IObjectOwnership
{
    bool HasEditPermission { get; }
}
