using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The headset Home activity.</summary>
[Unfinished("Comes with the application shell; declared for the sign-in road that replaces Landing with it.")]
[Activity("Activity/Home_VR.motor")]
public sealed class HomeActivity_VR : BaseActivity;
