/*
 * Answers a trigger's question and reports through callbacks instead of return values.
 * TriggerEventExecutor calls CheckMissionFlag, CheckCampaignFlag or CheckRoleFlag. The two flag
 * checks test the network first, then await the flag service and pass what they read to
 * CheckFlagInfo, which reduces it to one int and compares it through CalculateResult. The role
 * check does not wait; it asks the user service for one permission flag per role. Services are
 * looked up on first use and kept, and a lookup that found nothing is repeated at the next use.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Flags;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>
/// Decides a trigger's checks: a flag against a configured value, the flag of the space's running campaign, or
/// whether the signed-in user holds one of the given roles in this space.
/// </summary>
public sealed class TriggerEventCheckHandler
{
    /// <summary>The first part of a role's permission flag; the role and the space id follow, by "-".</summary>
    public const string RolePermissionPrefix = "tivra-flag-permission-space-trigger";

    private const string NoNetworkTerm = "Common/DeleteFailCheckNetworkConnectedTryAgain";

    private INetworkStatusService? m_NetworkStatusService;
    private IXRDialogService? m_DialogService;
    private IFlagService? m_FlagService;
    private IUserService? m_UserService;
    private ISpaceCampaignManager? m_CampaignManager;
    private RoomContext? m_RoomContext;

    public INetworkStatusService? NetworkStatusService =>
        m_NetworkStatusService ??= Context.Application.GetService<INetworkStatusService>();

    public IXRDialogService? DialogService => m_DialogService ??= Context.Application.GetService<IXRDialogService>();

    public IFlagService? FlagService => m_FlagService ??= Context.Application.GetService<IFlagService>();

    public IUserService? UserService => m_UserService ??= Context.Application.GetService<IUserService>();

    public ISpaceCampaignManager? CampaignManager =>
        m_CampaignManager ??= Context.Application.GetService<ISpaceCampaignManager>();

    public RoomContext? RoomContext => m_RoomContext ??= Context.GetContext<RoomContext>(RoomContext.Name);

    /// <summary>The role's permission flag key in the space: prefix, role and space id, by "-".</summary>
    public static string RoleFlagKey(string roleName, string? spaceId) =>
        string.Join("-", RolePermissionPrefix, roleName, spaceId);

    /// <summary>
    /// The number read is on the left and the configured one on the right: 5 read against 3
    /// configured satisfies MoreThan. A condition outside the enum gives false, which CheckFlagInfo
    /// reports as a failure.
    /// </summary>
    public static bool CalculateResult(int value1, int value2, MathCondition condition) => condition switch
    {
        MathCondition.MoreThan => value1 > value2,
        MathCondition.MoreThanOrEqualTo => value1 >= value2,
        MathCondition.LessThan => value1 < value2,
        MathCondition.LessThanOrEqualTo => value1 <= value2,
        MathCondition.EqualTo => value1 == value2,
        MathCondition.NotEqualTo => value1 != value2,
        _ => false,
    };

    /// <summary>Compares the flag read with the configured value; the callback gets the flag as read.</summary>
    public void CheckFlagInfo(ConfirmationInfo info, FlagValue<int>? flagValue, Action<MissionFlag> success,
        Action<MissionFlag> fail, Func<int, int>? method) =>
        CheckFlagInfo(info, flagValue, success, fail, method, DateTime.UtcNow);

    /// <summary>
    /// Ages are measured against utcNow, which the public overload fills with the current time.
    /// Exactly one of the two callbacks is called.
    /// </summary>
    internal static void CheckFlagInfo(ConfirmationInfo info, FlagValue<int>? flagValue, Action<MissionFlag> success,
        Action<MissionFlag> fail, Func<int, int>? method, DateTime utcNow)
    {
        var flag = new MissionFlag(flagValue);
        int x;
        switch (info.missionFlagType)
        {
            // Without a flag the number is 0, so a check such as "less than 1" succeeds for a flag
            // that does not exist.
            case MissionFlagType.Count:
                x = flag.Value;
                break;
            // A flag without a change date has no age to compare; it drops to the default branch
            // and fails whatever the condition is, even "less than".
            case MissionFlagType.Date when flag.LastUpdatedTime != DateTime.MinValue:
                var changed = DateTime.SpecifyKind(flag.LastUpdatedTime, DateTimeKind.Utc);
                // Whole seconds, rounded down: changed at 12:00:00 and read at 12:01:30.7 gives
                // 90, and a date half a second ahead gives -1. The clamp keeps the double inside
                // the int range before the cast.
                x = (int)Math.Clamp(Math.Floor((utcNow - changed).TotalSeconds), int.MinValue, int.MaxValue);
                break;
            default:
                fail(flag);
                return;
        }
        // The conversion comes before the comparison and applies to a count and to an age alike.
        // In the remainder mode a flag of 7 with denominator 3 is compared as 1.
        if (method != null)
            x = method(x);
        if (CalculateResult(x, info.value, info.condition))
            success(flag);
        else
            fail(flag);
    }

    public async Task CheckMissionFlag(ConfirmationInfo info, Action<MissionFlag> success, Action<MissionFlag> fail,
        Action disableExecute, Func<int, int>? method)
    {
        if (!HasNetwork(disableExecute) || FlagService is not { } flags)
            return;
        FlagValue<int>? read;
        try
        {
            read = await flags.GetFlagValue(info.entityID, info.flagName);
        }
        catch (Exception e)
        {
            // A refused read ends the check; nothing is shown.
            Log.Warning("The trigger's flag read failed: " + e.Message, nameof(TriggerEventCheckHandler));
            return;
        }
        CheckFlagInfo(info, read, success, fail, method);
    }

    public async Task CheckCampaignFlag(ConfirmationInfo info, Action<MissionFlag> success, Action<MissionFlag> fail,
        Action noActiveCampaign, Action disableExecute, bool triggerFailEventIfNoActiveCampaign)
    {
        if (!HasNetwork(disableExecute))
            return;
        // The campaign manager turns the root campaign and the configured name into the name of
        // the flag to read. A null or empty answer is taken as no active campaign, and no flag is
        // read.
        var flagName = CampaignManager?.GetCampaignFlagName(info.rootCampaignID, info.flagName);
        if (string.IsNullOrEmpty(flagName))
        {
            if (triggerFailEventIfNoActiveCampaign)
                fail(new MissionFlag(new FlagValue<int> { Name = string.Empty, LastModifiedTime = DateTime.MinValue }));
            else
                noActiveCampaign();
            return;
        }
        if (FlagService is not { } flags)
            return;
        FlagValue<int>? read;
        try
        {
            read = await flags.GetFlagValue(info.entityID, flagName);
        }
        catch (Exception e)
        {
            Log.Warning("The trigger's campaign flag read failed: " + e.Message, nameof(TriggerEventCheckHandler));
            return;
        }
        CheckFlagInfo(info, read, success, fail, null);
    }

    public void CheckRoleFlag(string[]? roleNames, Action success, Action fail)
    {
        if (UserService == null || RoomContext == null || roleNames is not { Length: > 0 })
            return;
        // One matching role is enough. The search stops there, so success is called once however
        // many roles the user holds.
        foreach (var role in roleNames)
        {
            if (HasThisRole(role))
            {
                success();
                return;
            }
        }
        fail();
    }

    /// <summary>
    /// For the role "host" in space "42" the key asked for is
    /// "tivra-flag-permission-space-trigger-host-42". Without a user service the call yields null,
    /// and the comparison with true makes that false.
    /// </summary>
    public bool HasThisRole(string? roleName) =>
        !string.IsNullOrEmpty(roleName) && UserService?.CheckPlayerFlag(RoleFlagKey(roleName, RoomContext?.SpaceId))
        == true;

    /// <summary>
    /// Only a definite false from the service counts as offline; when there is no service the check
    /// goes on. Offline, the user sees a toast and disableExecute frees the executor, with neither
    /// success nor failure raised.
    /// </summary>
    private bool HasNetwork(Action disableExecute)
    {
        if (NetworkStatusService?.CheckInternetReachability() != false)
            return true;
        DialogService?.ShowShortToast(NoNetworkTerm);
        disableExecute();
        return false;
    }
}
