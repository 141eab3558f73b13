using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The headset build's Landing activity.</summary>
[Unfinished("The Landing activity comes with the shell's activities; declared is what start-up launches.")]
[Activity("Activity/Landing_VR.motor")]
public sealed class LandingActivity_VR : BaseActivity
{
    /// <summary>The launch parameters of Landing.</summary>
    public sealed class Parameter : ActivityParameters;
}
