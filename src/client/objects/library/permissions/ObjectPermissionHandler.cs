/*
 * HasPermission wraps Decide and turns an exception into a logged refusal. Decide first requires
 * that the library settings allow saving, then fills in an empty modifier and space, and applies
 * one rule per kind of change. The facts behind the rules are protected virtual members, so a
 * subclass can replace them without touching the rules. Missing services and a missing room make
 * these facts null or false, which leads to refusal and not to an error.
 */
using System.Globalization;
using Orvane.SDK.Systems;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// The one decision on every change to a shared object: the space owner and, with collaboration on, the one who
/// placed it may edit and delete; others need the space's permissions. Never throws: a failure refuses.
/// </summary>
public class ObjectPermissionHandler : IObjectPermissionHandler
{
    public const string KickAndMuteRole = "kickAndMute";

    private static ILog? s_Logger;

    private RoomContext? m_RoomContext;
    private PlayerService? m_PlayerService;
    private ObjectLibraryService? m_ObjectLibraryService;
    private SpacePermissionService? m_SpacePermissionService;
    private IUserService? m_UserService;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(ObjectPermissionHandler));

    public bool HasPermission(ObjectModificationContext context)
    {
        try
        {
            return Decide(context);
        }
        catch (Exception e)
        {
            Logger.WarnFormat("{0} failed with exception, return false. context={1}. {2}", nameof(HasPermission),
                context, e);
            return false;
        }
    }

    protected RoomContext? Room => m_RoomContext ??= Context.GetContext<RoomContext>(RoomContext.Name);

    protected PlayerService? Players => m_PlayerService ??= Services?.GetService<PlayerService>();

    protected IUserService? User => m_UserService ??= Services?.GetService<IUserService>();

    /// <summary>The effective settings of the room's object library; none while it is not registered.</summary>
    protected virtual bool? AllowSaveSceneObject
    {
        get
        {
            // The kept reference can outlast the service, so it is looked up again once it is no
            // longer alive.
            if (!m_ObjectLibraryService.IsAlive())
                m_ObjectLibraryService = Services?.GetService<ObjectLibraryService>();
            return m_ObjectLibraryService.IsAlive() ? m_ObjectLibraryService!.Settings?.AllowSaveSceneObject : null;
        }
    }

    protected virtual bool IsEnableCollaborate => Room?.IsEnableCollaborate ?? false;

    protected virtual bool IsMySpace => OrvaneSystem.Instance.IsMySpace();

    /// <summary>
    /// Comparing with true makes a missing permission service count as not allowed; the two
    /// properties below do the same.
    /// </summary>
    protected virtual bool IsSaveAllowed => SpacePermissions?.IsPlayerAllowToSaveObjectToDatabaseInThisSpace() == true;

    protected virtual bool IsEditOthersAllowed => SpacePermissions?.IsPlayerAllowToEditSceneObjectInTisSpace() == true;

    protected virtual bool IsKickByLongPressAllowed =>
        SpacePermissions?.IsPlayerAllowToKickOtherUserInThisSpaceByLongPressPAD() == true;

    protected virtual bool IsSceneObject(UniObject target) => target.IsSceneObject();

    /// <summary>Whether the signed-in user placed the object; an explicit modifier never changes this.</summary>
    protected virtual bool IsInstantiator(UniObject target) => target.IsObjectInstantiator();

    protected virtual string? SignedInSocialId => User?.GetXRSocialId();

    protected virtual bool IsInRole(string role, string? socialId) =>
        Room?.SpaceRoles?.IsRoleContainsUser(role, socialId) == true;

    /// <summary>
    /// An empty id is turned down before the player lookup.
    /// </summary>
    protected virtual bool IsInRoom(string? socialId) =>
        !string.IsNullOrEmpty(socialId) && Players?.TryGetPlayerInfo(socialId, out _) == true;

    private static Context? Services => Context.Application;

    /// <summary>
    /// Keeps the service while it is alive and looks it up again otherwise, so a replaced service
    /// is picked up at the next read.
    /// </summary>
    private SpacePermissionService? SpacePermissions => m_SpacePermissionService.IsAlive()
        ? m_SpacePermissionService
        : m_SpacePermissionService = Services?.GetService<SpacePermissionService>();

    private bool Decide(ObjectModificationContext context)
    {
        // Applies to each kind of change, deleting and kicking included. Null, meaning no library
        // or no settings, refuses just as false does.
        if (AllowSaveSceneObject is not true)
            return false;
        // The context is a struct passed by value, so filling it in here leaves the caller's copy
        // unchanged.
        if (string.IsNullOrEmpty(context.ModifierId))
            context.SetXRSocialId(SignedInSocialId);
        if (string.IsNullOrEmpty(context.SpaceId))
            context.SetSpaceId(Room?.SpaceId);
        var collaborate = IsEnableCollaborate;
        var target = context.TargetObject;
        bool answer;
        switch (context.Modification)
        {
            // The condition covers both Edit and Delete. This case must stay ahead of the next
            // one, which takes the same two kinds without a condition.
            case ObjectModification.Edit or ObjectModification.Delete when target.IsAlive() && IsSceneObject(target!):
                {
                    var instantiator = IsInstantiator(target!);
                    var owner = IsMySpace;
                    // Leaves the owner out so that the log shows which rule applied; the answer is
                    // the same either way. With collaboration on, a visitor who placed the object
                    // passes here; with it off, the same visitor needs the permission to edit
                    // others' objects.
                    var collaborator = collaborate && !owner && instantiator;
                    answer = owner || collaborator || IsEditOthersAllowed;
                    Logger.InfoFormat("HasPermission : modification={0}, isUniObjectInstaniater={1}, " +
                        "isRoomOwnerCanEdit={2}, otherPlayerCanEdit={3}, isEnableCollaborate={4}", context.Modification,
                        instantiator, owner, collaborator, collaborate);
                    break;
                }
            case ObjectModification.Edit or ObjectModification.Delete:
                // Covers objects that are not scene objects, and targets that are gone. Only the
                // signed-in user who placed the object passes; owning the space makes no
                // difference here.
                answer = target.IsAlive() && IsInstantiator(target!);
                break;
            case ObjectModification.Add:
                // Needs no target, as the object may not exist yet.
                answer = IsSaveAllowed;
                break;
            case ObjectModification.KickObjectInstantiator:
                // Needs the role or the long-press permission, a living target, and its placer
                // present in the room and not the signed-in user. The role is checked for the
                // modifier, while IsInstantiator looks at the signed-in user. IsAlive must come
                // before InstantiatorId is read, since the target may be null.
                answer = (IsInRole(KickAndMuteRole, context.ModifierId) || IsKickByLongPressAllowed) &&
                    target.IsAlive() && IsInRoom(target!.InstantiatorId) && !IsInstantiator(target);
                break;
            default:
                // None and unknown values are refused, so a new kind of change stays forbidden
                // until it gets its own case.
                answer = false;
                break;
        }
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "{0}: result={1}, xrsocialId={2}, permissionType={3}, ActionContext={4}", nameof(HasPermission), answer,
            context.ModifierId, collaborate, context));
        return answer;
    }
}
