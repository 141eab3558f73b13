using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The Home activity of the phone build.</summary>
[Unfinished("The Home activity comes with the application shell; declared is what rooms switch to.")]
[Activity("Activity/Home_Default.motor")]
public sealed class HomeActivity_Default : BaseActivity<HomeActivity_Default, HomeActivityParameters>;
