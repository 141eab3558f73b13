using Tivra.Client.Screens.Profile;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>
/// The profile set-up after the first sign-in: opens the profile window with the options of the road that led
/// here, and leaves editing, saving and where to go next to that window.
/// </summary>
[Activity(SceneKey)]
public sealed class AboutYourSelfActivity_Default
    : BaseActivity<AboutYourSelfActivity_Default, AboutYourSelfActivity_Default.Parameter>
{
    public const string SceneKey = "Activity/AboutYourSelf_Default.motor";
    public const string IsShowNicknameKey = "isShowNickname";
    public const string IsEnableBackButtonKey = "isEnableBackButton";
    public const string IsEnableBioPlaceHolderKey = "isEnableBioPlaceHolder";

    /// <summary>The window this run opened, once it has loaded.</summary>
    public AboutYourselfWindow? Window { get; private set; }

    /// <summary>The launch record: whether the user may go back to the avatar.</summary>
    public sealed class Parameter : ActivityParameters
    {
        public bool IsEnableAboutYourselfWindowBackButton;
    }

    /// <summary>The window's options for a launch record.</summary>
    public static Bundle CreateBundle(Parameter parameter) => new Bundle()
        .Put(IsShowNicknameKey, false)
        .Put(IsEnableBackButtonKey, parameter.IsEnableAboutYourselfWindowBackButton)
        .Put(IsEnableBioPlaceHolderKey, true);

    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        // Both roads here give a launch record; without one there is no window to set up.
        var parameter = LaunchParameters ?? throw new InvalidOperationException(
            "The about-yourself activity was launched without its parameters.");
        LoadWindowAsync<AboutYourselfWindow>(GetWindowManager(), AboutYourselfWindow.ViewName).Callbackable()
            .OnCallback(load =>
            {
                if (load.Result is not { } window)
                    return;
                Window = window;
                window.Create(CreateBundle(parameter));
                window.Show();
            });
    }
}
