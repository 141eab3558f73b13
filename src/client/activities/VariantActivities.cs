/*
 * Turns a request to enter the landing, home, room, avatar or profile activity into a call on the
 * caller's ActivityManager with a concrete activity type. The variant comes from
 * QeltApplication.isVR, from the caller's headset flag, or is fixed to the Default type where a
 * method takes neither. Loose values are first packed into the launch record of the target
 * activity. No state is kept here, and the manager's task is handed back, so waiting for the
 * switch and handling its failure are up to the caller.
 */
using Tivra.Client.App;
using Tivra.Client.Space;
using Tivra.Foundation;

namespace Tivra.Client.Activities;

/// <summary>
/// The roads into the activities, each to the variant of its activity the caller names: the headset's or the
/// phone's. The program puts one in place for the windows below the activities (<see cref="ActivityRoads"/>).
/// </summary>
public sealed class VariantActivities : IActivityRoads
{
    /// <summary>Back to the start: the sign-in road of this build.</summary>
    public Task ReplaceWithLanding(ActivityManager activities) => QeltApplication.isVR
        ? activities.ReplaceWithActivity<LandingActivity_VR>()
        : activities.ReplaceWithActivity<LandingActivity_Default>();

    /// <summary>
    /// The flag alone decides, not the build. No arrival record is passed, so this road carries no
    /// toast or failed-room details.
    /// </summary>
    public Task ReplaceWithHome(ActivityManager activities, bool headset) => headset
        ? activities.ReplaceWithActivity<HomeActivity_VR>()
        : activities.ReplaceWithActivity<HomeActivity_Default>();

    /// <summary>
    /// Goes to the phone home whatever the build; the lobby skips the toast when the text is null
    /// or empty.
    /// </summary>
    public Task ReplaceWithHome(ActivityManager activities, string showToastString) =>
        activities.ReplaceWithActivityWithParameters<HomeActivity_Default, HomeActivityParameters>(
            new HomeActivityParameters { showToastString = showToastString });

    /// <summary>Home of this build, told what to show on arrival.</summary>
    public static Task ReplaceWithHome(ActivityManager activities, HomeActivityParameters? arrival) =>
        QeltApplication.isVR
            ? activities.ReplaceWithActivityWithParameters<HomeActivity_VR, HomeActivityParameters>(arrival)
            : activities.ReplaceWithActivityWithParameters<HomeActivity_Default, HomeActivityParameters>(arrival);

    /// <summary>
    /// Both variants take the same record type, so only the activity type depends on the flag.
    /// </summary>
    public Task ReplaceWithRoom(ActivityManager activities, bool headset, RoomActivityParameters parameters) =>
        headset
            ? activities.ReplaceWithActivityWithParameters<RoomActivity_VR, RoomActivityParameters>(parameters)
            : activities.ReplaceWithActivityWithParameters<RoomActivity_Default, RoomActivityParameters>(parameters);

    /// <summary>
    /// Passes no record. On phones a run without one opens the preset chooser, and going back from
    /// it leads to the profile set-up.
    /// </summary>
    public Task ReplaceWithAvatarCreation(ActivityManager activities, bool headset) => headset
        ? activities.ReplaceWithActivity<AvatarCreationActivity_VR>()
        : activities.ReplaceWithActivity<AvatarCreationActivity_Default>();

    /// <summary>
    /// Sets no page, so GoToPage keeps its zero value, Main, and the run opens the editor's main
    /// page instead of the preset chooser.
    /// </summary>
    public Task ReplaceWithAvatarCreation(ActivityManager activities, string activityIdForAnalytics,
        AvatarCreationExit exitTo) =>
        activities.ReplaceWithActivityWithParameters<AvatarCreationActivity_Default,
            AvatarCreationActivity_Default.Parameters>(AvatarCreation(activityIdForAnalytics, exitTo));

    public Task LaunchAvatarCreation(ActivityManager activities, string activityIdForAnalytics,
        AvatarCreationExit exitTo) =>
        activities.LaunchActivityWithParameters<AvatarCreationActivity_Default,
            AvatarCreationActivity_Default.Parameters>(AvatarCreation(activityIdForAnalytics, exitTo));

    /// <summary>
    /// The flag reaches the profile window as its back-button option.
    /// </summary>
    public Task ReplaceWithAboutYourSelf(ActivityManager activities, bool isEnableAboutYourselfWindowBackButton) =>
        activities.ReplaceWithActivityWithParameters<AboutYourSelfActivity_Default,
            AboutYourSelfActivity_Default.Parameter>(new()
            {
                IsEnableAboutYourselfWindowBackButton = isEnableAboutYourselfWindowBackButton,
            });

    /// <summary>
    /// Shared by the replace and launch roads so both enter with the same record; GoToTab and
    /// AssetId stay null.
    /// </summary>
    private static AvatarCreationActivity_Default.Parameters AvatarCreation(string activityIdForAnalytics,
        AvatarCreationExit exitTo) => new() { ActivityIDForAnalytics = activityIdForAnalytics, ExitTo = exitTo };
}
