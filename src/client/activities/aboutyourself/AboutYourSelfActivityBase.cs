using Tivra.Client.App;
using Tivra.Client.Screens.Profile;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Activities;

/// <summary>
/// What the profile set-up of every build does: opens the profile window with the build's options and leaves
/// editing, saving and where to go next to that window.
/// </summary>
public abstract class AboutYourSelfActivityBase<TActivity>
    : BaseActivity<TActivity, AboutYourSelfActivityBase<TActivity>.Parameter>
    where TActivity : AboutYourSelfActivityBase<TActivity>
{
    /// <summary>The launch record: whether the user may go back to the avatar.</summary>
    public sealed class Parameter : ActivityParameters
    {
        public bool IsEnableAboutYourselfWindowBackButton;
    }

    /// <summary>The window this run opened, once it has loaded.</summary>
    public AboutYourselfWindow? Window { get; private set; }

    /// <summary>The profile window's options for this launch.</summary>
    protected abstract Bundle CreateWindowBundle();

    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        var bundle = CreateWindowBundle();
        LoadWindowAsync<AboutYourselfWindow>(GetWindowManager(), AboutYourselfWindow.ViewName).Callbackable()
            .OnCallback(load =>
            {
                if (load.Result is not { } window)
                    return;
                Window = window;
                window.Create(bundle);
                window.Show();
            });
    }

    // The window sits in the global window manager and would outlive the scene, coming back whenever the windows
    // that cover it go.
    protected override async Task OnFinish()
    {
        if (Window.IsAlive() && !Window!.Dismissed)
            _ = Window.Dismiss(ignoreAnimation: true);
        await base.OnFinish();
    }
}
