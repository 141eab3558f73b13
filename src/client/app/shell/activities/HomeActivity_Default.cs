using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The phone Home activity: the lobby after sign-in.</summary>
[Unfinished("The Home activity comes with the application shell; declared is what the profile form goes on to.")]
[Activity("Activity/Home_Default.motor")]
public sealed class HomeActivity_Default : BaseActivity;
