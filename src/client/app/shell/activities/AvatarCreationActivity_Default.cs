using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The avatar-creation activity.</summary>
[Unfinished("Comes with the application shell; declared for the sign-in road that replaces Landing with it.")]
[Activity("Activity/AvatarCreation_Default.motor")]
public sealed class AvatarCreationActivity_Default : BaseActivity;
