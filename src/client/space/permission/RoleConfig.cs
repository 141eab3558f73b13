using Tivra.Engine;

namespace Tivra.Client.Space.Permission;

/// <summary>The roles of the application and the roles that each kind of user holds by default.</summary>
public sealed class RoleConfig : DataAsset, IJsonOverwritten
{
    public List<RoleInfo> Roles = [];
    public List<SystemDefaultInfo> SystemDefaults = [];

    [NonSerialized]
    public Dictionary<int, RoleInfo> RoleDict = [];

    /// <summary>Appends, kind by kind in the given order, the roles that the kind's names find.</summary>
    public void GetRolesBySystemDefault(ref List<RoleInfo> roles, params SystemDefault[] systemDefaults)
    {
        foreach (var kind in systemDefaults)
        {
            var info = SystemDefaults.FirstOrDefault(d => d is not null && d.@default == kind);
            if (info?.roleNames is null)
                continue;
            foreach (var name in info.roleNames)
            {
                if (TryGetRoleyName(name, out var role))
                    roles.Add(role!);
            }
        }
    }

    public static Permiossions GetAllowedPermissions(IEnumerable<RoleInfo> roles) =>
        roles.Aggregate(Permiossions.None, (all, role) => all | role.allowedPermiossions);

    public bool TryGetRoleyName(string? name, out RoleInfo? info)
    {
        info = Roles.FirstOrDefault(r => r is not null && string.Equals(r.name, name, StringComparison.Ordinal));
        return info is not null;
    }

    public bool TryGetRoleById(int id, out RoleInfo? info) =>
        RoleDict.TryGetValue(id, out info) && info is not null;

    public bool ContainsRole(int id) => RoleDict.ContainsKey(id);

    /// <summary>
    /// Walks the roles in order until the traverser answers false; a traverser's error skips that role.
    /// </summary>
    public void Traverse(Func<RoleInfo, bool> traverser, string callerName = "")
    {
        foreach (var role in Roles)
        {
            if (role is null)
                continue;
            try
            {
                if (!traverser(role))
                    return;
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Warning, nameof(RoleConfig), "Traverse skipped role " + role, e);
            }
        }
    }

    public void SortRoles() => Roles?.Sort((a, b) => a.id.CompareTo(b.id));

    /// <summary>Rebuilds the id table after the roles were read: the first role of an id wins.</summary>
    public void OnJsonOverwritten()
    {
        RoleDict = [];
        foreach (var role in Roles)
        {
            if (role is not null)
                RoleDict.TryAdd(role.id, role);
        }
    }
}
