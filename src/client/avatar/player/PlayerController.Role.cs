/*
 * Works out one role id while the host is set up and hands it to both the badge and the
 * synchroniser, or leaves both untouched when no role is found.
 */
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine.Binding;

namespace Tivra.Client.Avatar.Player;

public sealed partial class PlayerController
{
    /// <summary>
    /// The host's badge shows its display role, else the first configured role whose room flag it holds.
    /// </summary>
    private void SetupRoleBadge()
    {
        var room = Context.GetContext(RoomContext.Name);
        var users = room?.GetService<IUserService>() ?? Context.Application.GetService<IUserService>();
        var permissions = Context.Application.GetService<PermissionService>();
        int? roleId = permissions?.CurrentDisplayRole?.id;
        var spaceId = (room as RoomContext)?.SpaceId;
        if (roleId is null && permissions?.RoleConfig is { } config && users != null)
        {
            foreach (var role in config.Roles)
            {
                // Without a space id every role is skipped, so only a display role can then be
                // shown.
                if (string.IsNullOrEmpty(role?.name) || string.IsNullOrEmpty(spaceId))
                    continue;
                // Flags are held per role and space: role "mod" in space "s1" is looked up as the
                // RoomHudId value followed by "-mod-s1".
                var key = PlayerFlagName.RoomHudId + "-" + role.name + "-" + spaceId;
                if (users.CheckPlayerFlag(key))
                {
                    roleId = role.id;
                    break;
                }
            }
        }
        if (roleId is not { } id)
            return;
        m_UnitHUD?.SetRoleId(id);
        Sync?.SetRoleId(id);
    }
}
