using Tivra.Client.Screens.Profile;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The headset profile set-up: the same window as on phones, with the nickname field hidden.</summary>
[Activity(SceneKey)]
public sealed class AboutYourSelfActivity_VR
    : BaseActivity<AboutYourSelfActivity_VR, AboutYourSelfActivity_VR.Parameter>
{
    public const string SceneKey = "Activity/AboutYourSelf_VR.motor";

    /// <summary>The launch record; the headset window keeps its own back-button default.</summary>
    public sealed class Parameter : ActivityParameters
    {
        public bool IsEnableAboutYourselfWindowBackButton;
    }

    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        LoadWindowAsync<AboutYourselfWindow>(GetWindowManager(), AboutYourselfWindow.ViewName).Callbackable()
            .OnCallback(load =>
            {
                if (load.Result is not { } window)
                    return;
                window.Create(new Bundle().Put(AboutYourSelfActivity_Default.IsShowNicknameKey, false));
                window.Show();
            });
    }
}
