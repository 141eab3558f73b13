using Tivra.Foundation;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>
/// Switches to an activity that each build has its own variant of: the headset build goes to its headset activity,
/// the phone build to the phone's.
/// </summary>
public static class VariantActivities
{
    /// <summary>Back to the start: the sign-in road of this build.</summary>
    public static Task ReplaceWithLanding(this ActivityManager activities) => QeltApplication.isVR
        ? activities.ReplaceWithActivity<LandingActivity_VR>()
        : activities.ReplaceWithActivity<LandingActivity_Default>();

    /// <summary>Home of this build, told what to show on arrival.</summary>
    public static Task ReplaceWithHome(this ActivityManager activities, HomeActivityParameters? arrival) =>
        QeltApplication.isVR
            ? activities.ReplaceWithActivityWithParameters<HomeActivity_VR, HomeActivityParameters>(arrival)
            : activities.ReplaceWithActivityWithParameters<HomeActivity_Default, HomeActivityParameters>(arrival);
}
