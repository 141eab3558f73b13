using Tivra.Engine;

namespace Tivra.Client.Space;

/// <summary>The local user's permissions in the current room, from the roles of the space.</summary>
[Unfinished("Role permissions come with the space data; the member the questions read.")]
public sealed class PermissionService
{
    /// <summary>Whether the local user's combined roles for the room grant the permission.</summary>
    public bool HasPermission(Permiossions permission) => false;
}

/// <summary>Permission flags of space roles.</summary>
[Flags]
public enum Permiossions
{
    None = 0,
    AlwaysShowUnitHud = 32,
    QA = 4096,
}
