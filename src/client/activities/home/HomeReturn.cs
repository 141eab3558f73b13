/*
 * Passes a room's requests to go Home on to the current ActivityManager instance, looked up afresh
 * on each call, so no state is kept here.
 */
using Tivra.Client.App;
using Tivra.Client.Room.Visit;
using Tivra.Client.Space;
using Tivra.Sdk.Space;

namespace Tivra.Client.Activities;

/// <summary>The room's way back to Home: the activity manager's, to this build's Home activity.</summary>
public sealed class HomeReturn : IReturnHome
{
    /// <summary>
    /// Without a manager this reads false, in step with the wait below, which then completes at
    /// once.
    /// </summary>
    public bool IsActivitySwitching => ActivityManager.Instance?.IsActivitySwitching ?? false;

    public Task WaitUntilNotSwitching() => ActivityManager.Instance?.WaitUntilNotSwitching() ?? Task.CompletedTask;

    /// <summary>
    /// Without a manager the task is already complete though nothing was switched, so completion
    /// alone does not prove arrival. The popup field stays unset: a room cannot choose one here.
    /// </summary>
    public Task ReplaceWithHome(Exception? enterSceneException = null, NetworkFailureReason errorCode = default,
        RoomActivityParameters? enterFailedSpaceInfo = null, string? showToastString = null) =>
        ActivityManager.Instance is { } activities
            ? VariantActivities.ReplaceWithHome(activities, new HomeActivityParameters
            {
                enterSceneException = enterSceneException,
                errorCode = errorCode,
                enterFailedSpaceInfo = enterFailedSpaceInfo,
                showToastString = showToastString,
            })
            : Task.CompletedTask;
}
