using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The Home activity.</summary>
[Unfinished("Comes with the application shell; declared for the sign-in road that replaces Landing with it.")]
[Activity("Activity/Home_Default.motor")]
public sealed class HomeActivity_Default : BaseActivity;
