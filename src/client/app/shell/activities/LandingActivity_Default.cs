using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The phone Landing activity: the sign-in road, and where sign-out and account deletion end.</summary>
[Unfinished("The Landing activity comes with the application shell; declared is what the account screens switch to.")]
[Activity("Activity/Landing_Default.motor")]
public sealed class LandingActivity_Default : BaseActivity<LandingActivity_Default, LandingActivity_Default.Parameter>
{
    /// <summary>The Landing activity's launch record; it has no fields.</summary>
    public sealed class Parameter : ActivityParameters;
}
