using Tivra.Client.Space;

namespace Tivra.Client.App;

/// <summary>
/// The roads into the activities as calls on the activity manager, for the windows and handlers below the
/// activities; each goes through <see cref="Current"/>, which the program puts in place before the first activity.
/// </summary>
public static class ActivityRoads
{
    /// <summary>The activities' answer; null until the program puts it in place.</summary>
    public static IActivityRoads? Current { get; set; }

    private static IActivityRoads Roads =>
        Current ?? throw new InvalidOperationException("No roads into the activities are in place.");

    /// <inheritdoc cref="IActivityRoads.ReplaceWithLanding"/>
    public static Task ReplaceWithLanding(this ActivityManager activities) => Roads.ReplaceWithLanding(activities);

    /// <inheritdoc cref="IActivityRoads.ReplaceWithHome(ActivityManager, bool)"/>
    public static Task ReplaceWithHome(this ActivityManager activities, bool headset) =>
        Roads.ReplaceWithHome(activities, headset);

    /// <inheritdoc cref="IActivityRoads.ReplaceWithHome(ActivityManager, string)"/>
    public static Task ReplaceWithHome(this ActivityManager activities, string showToastString) =>
        Roads.ReplaceWithHome(activities, showToastString);

    /// <inheritdoc cref="IActivityRoads.ReplaceWithRoom"/>
    public static Task ReplaceWithRoom(this ActivityManager activities, bool headset,
        RoomActivityParameters parameters) => Roads.ReplaceWithRoom(activities, headset, parameters);

    /// <inheritdoc cref="IActivityRoads.ReplaceWithAvatarCreation(ActivityManager, bool)"/>
    public static Task ReplaceWithAvatarCreation(this ActivityManager activities, bool headset) =>
        Roads.ReplaceWithAvatarCreation(activities, headset);

    /// <inheritdoc cref="IActivityRoads.ReplaceWithAvatarCreation(ActivityManager, string, AvatarCreationExit)"/>
    public static Task ReplaceWithAvatarCreation(this ActivityManager activities, string activityIdForAnalytics,
        AvatarCreationExit exitTo) => Roads.ReplaceWithAvatarCreation(activities, activityIdForAnalytics, exitTo);

    /// <inheritdoc cref="IActivityRoads.LaunchAvatarCreation"/>
    public static Task LaunchAvatarCreation(this ActivityManager activities, string activityIdForAnalytics,
        AvatarCreationExit exitTo) => Roads.LaunchAvatarCreation(activities, activityIdForAnalytics, exitTo);

    /// <inheritdoc cref="IActivityRoads.ReplaceWithAboutYourSelf"/>
    public static Task ReplaceWithAboutYourSelf(this ActivityManager activities,
        bool isEnableAboutYourselfWindowBackButton) =>
        Roads.ReplaceWithAboutYourSelf(activities, isEnableAboutYourselfWindowBackButton);
}
