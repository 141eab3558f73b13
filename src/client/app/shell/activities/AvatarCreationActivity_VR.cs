using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The headset avatar-creation activity.</summary>
[Unfinished("Comes with the application shell; declared for the sign-in road that replaces Landing with it.")]
[Activity("Activity/AvatarCreation_VR.motor")]
public sealed class AvatarCreationActivity_VR : BaseActivity;
