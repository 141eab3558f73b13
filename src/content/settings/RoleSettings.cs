/*
 * Declares the default role table: six roles, and which of them a plain user, a collaborator and a
 * space owner receive. The three permission constants are groups of flags that the roles combine,
 * so a change to one reaches each role built on it. Role turns one row of the table into a
 * RoleInfo, and Create gathers the rows and finishes the config before returning it.
 */
using Tivra.Client.Services.Permission;
using Tivra.Client.Space.Permission;
using Tivra.Engine;

namespace Tivra.Content.Settings;

/// <summary>
/// The roles of a space as the application ships them: everyone, collaborators, owners and granted roles.
/// </summary>
public static class RoleSettings
{
    /// <summary>
    /// Shared by collaborator, owner and staff.
    /// </summary>
    private const Permiossions Placing = Permiossions.UploadPAD | Permiossions.SavePAD;
    private const Permiossions Hosting = Permiossions.Megaphone | Permiossions.QA | Permiossions.LaserLight |
        Permiossions.HostMotion | Permiossions.LiveCam | Permiossions.LiveStreamingOnBoard | Permiossions.MuteOtherUser;
    /// <summary>
    /// MuteOtherUser is in Hosting as well: staff get it from here, host from there, and the owner
    /// from both, so taking it out of one group leaves the owner able to mute.
    /// </summary>
    private const Permiossions Moderating = Permiossions.KickOtherUser | Permiossions.KickOtherUserWhenLongPressPAD |
        Permiossions.MuteOtherUser;

    [Template(PermissionService.DefaultConfigKey)]
    private static RoleConfig Create()
    {
        // SystemDefaults refers to roles by name, so renaming a role means changing its string in
        // both lists.
        var config = new RoleConfig
        {
            Roles =
            [
                Role(1, "member", Permiossions.None, null, 100),
                Role(2, "collaborator", Placing, "Role/Collaborator", 40),
                Role(3, "owner", Placing | Permiossions.EditOthersScenePAD | Hosting | Moderating, "Role/Owner", 0,
                    topmost: 0),
                Role(4, "host", Hosting, "Role/Host", 10, topmost: 1),
                Role(5, "speaker", Permiossions.Megaphone | Permiossions.SpecialGuestMotion | Permiossions.LiveCam,
                    "Role/Speaker", 20, topmost: 2),
                Role(6, "staff", Permiossions.StaffMotion | Moderating | Placing, "Role/Staff", 30),
            ],
            SystemDefaults =
            [
                new SystemDefaultInfo { @default = SystemDefault.User, roleNames = ["member"] },
                new SystemDefaultInfo { @default = SystemDefault.Collaborator, roleNames = ["collaborator"] },
                new SystemDefaultInfo { @default = SystemDefault.SpaceOwner, roleNames = ["owner"] },
            ],
        };
        // Called by hand because this config is filled in code, and only once both lists are set.
        config.OnJsonOverwritten();
        return config;
    }

    /// <summary>
    /// A null topmost gives isTopmost false and priority 0, while the owner's explicit 0 gives true
    /// and 0. The priority therefore means something only when isTopmost is true.
    /// </summary>
    private static RoleInfo Role(int id, string name, Permiossions permissions, string? term, int displayPriority,
        int? topmost = null) => new()
        {
            id = id,
            name = name,
            allowedPermiossions = permissions,
            displayNameTerm = term,
            displayPriority = displayPriority,
            isTopmost = topmost.HasValue,
            topmostPriority = topmost ?? 0,
        };
}
