using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The phone avatar editor activity.</summary>
[Unfinished("The avatar-creation activity comes with the application shell; declared is its launch record.")]
[Activity("Activity/AvatarCreation_Default.motor")]
public sealed class AvatarCreationActivity_Default
    : BaseActivity<AvatarCreationActivity_Default, AvatarCreationActivity_Default.Parameters>
{
    /// <summary>How the editor is entered and where it goes when the user leaves.</summary>
    public sealed class Parameters : ActivityParameters
    {
        public string? ActivityIDForAnalytics;

        /// <summary>Without a value leaving the editor does nothing.</summary>
        public AvatarCreationExit? ExitTo;
    }
}
