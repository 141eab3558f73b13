using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The Home activity of the headset build.</summary>
[Unfinished("The Home activity comes with the application shell; declared is what rooms switch to.")]
[Activity("Activity/Home_VR.motor")]
public sealed class HomeActivity_VR : BaseActivity<HomeActivity_VR, HomeActivityParameters>;
