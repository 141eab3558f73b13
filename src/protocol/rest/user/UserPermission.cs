/*
 * Carries role and permission lists as a REST record; an omitted list stays null, not empty.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The signed-in user's roles and permissions.</summary>
public sealed class UserPermission(
    List<string>? roleIds = default,
    List<string>? roleNames = default,
    List<string>? permissions = default)
    : RestRecord
{
    /// <summary>
    /// Nothing here keeps this list matched in length or order with RoleNames.
    /// </summary>
    [Wire("role_ids")]
    public List<string>? RoleIds { get; set; } = roleIds;

    [Wire("role_names")]
    public List<string>? RoleNames { get; set; } = roleNames;

    [Wire("permissions")]
    public List<string>? Permissions { get; set; } = permissions;
}
