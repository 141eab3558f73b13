using Tivra.Client.Space.Permission;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// The special motions a role grants: a role name, the permissions that identify it and motion names.
/// </summary>
public sealed class RoleMotionInfo
{
    public string m_RoleName = "";
    public Permiossions m_Permiossions;
    public string[] m_Motions = [];

    public RoleMotionInfo()
    {
    }

    public RoleMotionInfo(string roleName) => m_RoleName = roleName;

    public string RoleName => m_RoleName;

    public Permiossions Permiossions => m_Permiossions;

    public string[] Motions => m_Motions;

    public static List<string> GetMotionDropdownItems() => AvatarMotionSettings.GetMotionOptions();

    /// <summary>Gives an empty role name the first of <paramref name="roles"/>, or the empty string.</summary>
    public void InitRoleName(IReadOnlyList<string> roles)
    {
        if (string.IsNullOrEmpty(m_RoleName))
            m_RoleName = roles.Count > 0 ? roles[0] : string.Empty;
    }
}
