using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Permission;

/// <summary>
/// The object tools' questions about the current space, each answered from the user's role permissions, relay
/// flags set on both the user and the space, and the space's own settings.
/// </summary>
public sealed class SpacePermissionService : Component
{
    public const string ShowUploadButtonFlag = "tivra-flag-permission-space-show-upload-button";
    public const string UniObjectUploadFlag = "tivra-flag-permission-space-uniObject-upload";

    private IUserService? m_UserService;
    private PermissionService? m_RoleService;
    private RoomContext? m_RoomContext;

    public static string Logger => nameof(SpacePermissionService);

    public bool IsSpaceOwner => Room?.IsSpaceOwner(User?.GetXRSocialId()) == true;

    public bool CheckIsAllowToShowUploadButtonInThisSpace() =>
        HasPermission(Permiossions.UploadPAD) || RelayFlagCounts(ShowUploadButtonFlag) || IsOwnerByContext() ||
        Room?.SpaceObjectLibraryInfo?.AllowOtherUserToUpload == true;

    public bool IsPlayerAllowToSaveObjectToDatabaseInThisSpace() =>
        HasPermission(Permiossions.SavePAD) || RelayFlagCounts(UniObjectUploadFlag);

    public bool IsPlayerAllowToEditSceneObjectInTisSpace() =>
        HasPermission(Permiossions.EditOthersScenePAD) || RelayFlagCounts(UniObjectUploadFlag);

    public bool IsPlayerAllowToKickOtherUserInThisSpace() => HasPermission(Permiossions.KickOtherUser);

    public bool IsPlayerAllowToKickOtherUserInThisSpaceByLongPressPAD() =>
        HasPermission(Permiossions.KickOtherUserWhenLongPressPAD);

    private IUserService? User => m_UserService ??= Context.Application.GetService<IUserService>();

    private PermissionService? Roles => m_RoleService.IsAlive()
        ? m_RoleService
        : m_RoleService = Context.Application.GetService<PermissionService>();

    private RoomContext? Room => m_RoomContext ??= Context.GetContext<RoomContext>(RoomContext.Name);

    private bool HasPermission(Permiossions permission) => Roles?.HasPermission(permission) == true;

    private bool IsOwnerByContext()
    {
        var owner = Room?.SpaceOwnerId;
        return !string.IsNullOrEmpty(owner) && owner == User?.GetXRSocialId();
    }

    // A relay flag counts only when the backend set the same key on the user and on the space.
    private bool RelayFlagCounts(string flagName)
    {
        var spaceId = Room?.SpaceId;
        if (string.IsNullOrEmpty(spaceId))
            return false;
        var key = flagName + "-" + spaceId;
        return User?.CheckPlayerFlag(key) == true && Room?.SpaceFlags?.CheckSpaceFlag(key) == true;
    }
}
