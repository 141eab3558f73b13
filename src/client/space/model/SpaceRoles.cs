/*
 * Maps each role name to a set of user ids, both compared case-sensitively, and answers whether a
 * user holds a role. Roles come into being on first assignment, and users are only ever added. The
 * cached read-only view asks this same object, so it sees later assignments.
 */
namespace Tivra.Client.Space;

/// <summary>What code outside the mapping may ask of a space's roles.</summary>
public interface IReadOnlySpaceRoles
{
    bool IsRoleContainsUser(string? roleName, string? xrsocialId);
}

/// <summary>The named roles of a space, each a set of social ids.</summary>
public sealed class SpaceRoles
{
#pragma warning disable IDE1006 // given names
    private readonly Dictionary<string, HashSet<string>> roles = new(StringComparer.Ordinal);
    private ReadOnlySpaceRoles? readOnlyRoles;
#pragma warning restore IDE1006

    /// <summary>
    /// True only when the user is new to the role: giving the same id the same role twice returns
    /// true, then false.
    /// </summary>
    public bool SetUserAsRole(string? xrsocialId, string? roleName)
    {
        if (string.IsNullOrEmpty(xrsocialId) || string.IsNullOrEmpty(roleName))
            return false;
        if (roles.TryGetValue(roleName, out var users))
            return users.Add(xrsocialId);
        roles[roleName] = new HashSet<string>(StringComparer.Ordinal) { xrsocialId };
        return true;
    }

    /// <summary>
    /// True means the input was accepted, even if no id was new; an empty list still creates the
    /// role, with no users.
    /// </summary>
    public bool SetUsersAsRole(IEnumerable<string>? xrsocialIds, string? roleName)
    {
        if (xrsocialIds is null || string.IsNullOrEmpty(roleName))
            return false;
        if (!roles.TryGetValue(roleName, out var users))
            roles[roleName] = users = new HashSet<string>(StringComparer.Ordinal);
        users.UnionWith(xrsocialIds);
        return true;
    }

    /// <summary>
    /// An unknown role gives false, just like a user who is not in it.
    /// </summary>
    public bool IsRoleContainsUser(string? roleName, string? xrsocialId) =>
        !string.IsNullOrEmpty(roleName) && !string.IsNullOrEmpty(xrsocialId)
        && roles.TryGetValue(roleName, out var users) && users.Contains(xrsocialId);

    public IReadOnlySpaceRoles AsReadOnly() => readOnlyRoles ??= new ReadOnlySpaceRoles(this);

    private sealed class ReadOnlySpaceRoles(SpaceRoles roles) : IReadOnlySpaceRoles
    {
        public bool IsRoleContainsUser(string? roleName, string? xrsocialId) =>
            roles.IsRoleContainsUser(roleName, xrsocialId);
    }
}
