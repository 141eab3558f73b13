using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The about-yourself activity: the profile set-up after the first sign-in.</summary>
[Unfinished("Comes with the application shell; declared for the sign-in road that replaces Landing with it.")]
[Activity("Activity/AboutYourSelf_Default.motor")]
public sealed class AboutYourSelfActivity_Default : BaseActivity<AboutYourSelfActivity_Default,
    AboutYourSelfActivity_Default.Parameter>
{
    /// <summary>Its launch parameters.</summary>
    public sealed class Parameter : ActivityParameters
    {
        /// <summary>Whether the profile window's back button is usable.</summary>
        public bool IsEnableAboutYourselfWindowBackButton;
    }
}
