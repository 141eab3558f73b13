using Tivra.Client.Space;

namespace Tivra.Client.App;

/// <summary>
/// The roads into the activities that the windows and handlers below them take. An activity opens and holds its
/// windows, so the activities stand above them; a window that moves the user on to another activity goes through
/// these, which the activities answer and the program puts in place (<see cref="ActivityRoads.Current"/>). Each road
/// replaces the current activity (or launches over it) on the given activity manager; <c>headset</c> picks the
/// headset build's variant of an activity over the phone's.
/// </summary>
public interface IActivityRoads
{
    /// <summary>Back to the start: this build's Landing activity.</summary>
    Task ReplaceWithLanding(ActivityManager activities);

    /// <summary>Home, told nothing on arrival.</summary>
    Task ReplaceWithHome(ActivityManager activities, bool headset);

    /// <summary>The phone's Home, told to show <paramref name="showToastString"/> as a toast on arrival.</summary>
    Task ReplaceWithHome(ActivityManager activities, string showToastString);

    /// <summary>The Room activity, launched into the space the parameters name.</summary>
    Task ReplaceWithRoom(ActivityManager activities, bool headset, RoomActivityParameters parameters);

    /// <summary>The avatar editor, launched without parameters.</summary>
    Task ReplaceWithAvatarCreation(ActivityManager activities, bool headset);

    /// <summary>The phone's avatar editor on its main page, reporting under the analytics id and leaving to
    /// <paramref name="exitTo"/>.</summary>
    Task ReplaceWithAvatarCreation(ActivityManager activities, string activityIdForAnalytics,
        AvatarCreationExit exitTo);

    /// <summary>The same editor launched over the current activity (or as the first one).</summary>
    Task LaunchAvatarCreation(ActivityManager activities, string activityIdForAnalytics, AvatarCreationExit exitTo);

    /// <summary>The phone's about-yourself activity, its window's back button shown or not.</summary>
    Task ReplaceWithAboutYourSelf(ActivityManager activities, bool isEnableAboutYourselfWindowBackButton);
}
