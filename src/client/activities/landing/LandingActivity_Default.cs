using Tivra.Client.App;
using Tivra.Client.Screens.Startup;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Push;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Activities;

/// <summary>
/// The first state after start-up and the one sign-out returns to: lifts the start-up cover while it fixes the
/// server environment, trims the caches, checks the version and preloads content updates, then opens the sign-in
/// window as soon as the content is in (the preload window's closing pause runs on unseen) and waits for it to
/// replace this activity. The phone's window signs a kept session in while the cover finishes fading and shows
/// nothing until it is gone; the developer's, which waits for a name, comes once the cover is gone.
/// </summary>
[Activity(SceneKey)]
public sealed class LandingActivity_Default
    : LandingActivityBase<LandingActivity_Default, LandingActivity_Default.Parameter>
{
    public const string SceneKey = "Activity/Landing_Default.motor";
    public const string ShowWelcomeWindowKey = "ShowWelcomeWindow";
    public const string PreloadWindowName = "UI/Mobile/Windows/PreloadAssetWindow_Default";

    private static ILog? s_Logger;
    private ISceneTransitionService? m_SceneTransitionService;
    private IPushNotificationService? m_PushNotificationService;
    private readonly List<Window> m_Windows = [];
    private Task? m_CoverGone;
    private ProgressResult<float, LoginWindow_Default>? m_LoginWindowAhead;

    private static ILog ClassLogger => s_Logger ??= LogManager.GetLogger(nameof(LandingActivity_Default));

    /// <summary>Developer sign-in: on a desktop player rather than a phone.</summary>
    public static bool OnlyInternalSignIn => Device.Kind == DeviceKind.Desktop;

    /// <summary>
    /// Whether the phone's sign-in window is loaded beside the preload, so that it is made the moment the content is
    /// in rather than a frame later; on by default, off to time the start the way it was.
    /// </summary>
    public static bool LoadsSignInWindowAhead { get; set; } = true;

    /// <summary>The launch record; Landing takes no values.</summary>
    public sealed class Parameter : ActivityParameters;

    protected override ILog LandingLog => ClassLogger;

    protected override void TakeServices(Context context)
    {
        m_SceneTransitionService = context.GetService<ISceneTransitionService>();
        m_PushNotificationService = context.GetService<IPushNotificationService>();
    }

    // The cover fades while the environment is fixed, the caches are trimmed, the version is checked and the
    // content preloaded, which show nothing unless something is wrong or to download: whatever shows (a dialog,
    // the preload's progress, the sign-in) waits for the cover to be gone. The preload still starts only once the
    // check lets the application go on, so that their windows never stand beside each other.
    protected override Task BeforeEnvironment()
    {
        if (m_SceneTransitionService?.FinishTransition() is { } lifted)
            m_CoverGone = Gone(lifted);
        return Task.CompletedTask;
    }

    private static async Task Gone(AsyncResult lifted) => await lifted;

    protected override Task? DialogsMayShow => m_CoverGone;

    protected override async Task AfterCaches()
    {
        ClassLogger.Info("CheckAppVersion begin");
        await CheckAppVersion();
        ClassLogger.Info("PreloadAssetBundleUpdate begin");
        PreloadAssetBundleUpdate(OnPreloadCompleted);
        // The sign-in window shows nothing until it is made, and the preload's catalogs take frames of their own:
        // its layout is built meanwhile, inactive, and kept for the sign-in.
        if (LoadsSignInWindowAhead && !OnlyInternalSignIn)
            m_LoginWindowAhead = LoadLoginWindow();
    }

    // Loaded inactive into the global window manager; kept with the landing's windows so that a landing that
    // finishes before the sign-in takes it along.
    private ProgressResult<float, LoginWindow_Default> LoadLoginWindow()
    {
        var load = LoadWindowAsync<LoginWindow_Default>(LoginWindow_Default.ViewName);
        load.Callbackable().OnCallback(loaded =>
        {
            if (loaded.Result is not { } window)
                return;
            if (m_FinishCancellationSource is null)
                _ = window.Dismiss(ignoreAnimation: true);
            else
                m_Windows.Add(window);
        });
        return load;
    }

    // Runs apart from the launch, which has completed by the time the preload's content is in.
    private void OnPreloadCompleted()
    {
        try
        {
            ClassLogger.Info("PreloadAssetBundleUpdate end");
            m_LocalizationService?.LoadPatchCSV();
            m_PushNotificationService?.Initialize();
        }
        catch (Exception e)
        {
            ClassLogger.Error("Preparing the sign-in failed.", e);
        }
        if (OnlyInternalSignIn)
        {
            _ = ShowLoginWindowOnceUncovered();
            return;
        }
        try
        {
            ShowLoginWindow();
        }
        catch (Exception e)
        {
            ClassLogger.Error("Showing the sign-in window failed.", e);
        }
    }

    private async Task ShowLoginWindowOnceUncovered()
    {
        try
        {
            if (m_CoverGone is { } gone)
                await gone.ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext |
                    ConfigureAwaitOptions.SuppressThrowing);
            // A landing that finished meanwhile has nothing more to show.
            if (m_FinishCancellationSource is null)
                return;
            ShowLoginWindow();
        }
        catch (Exception e)
        {
            ClassLogger.Error("Showing the sign-in window failed.", e);
        }
    }

    public void PreloadAssetBundleUpdate(Action onCompleted) =>
        LoadWindowAsync<PreloadAssetWindow>(PreloadWindowName).Callbackable().OnCallback(load =>
        {
            if (load.Result is not { } window)
                return;
            m_Windows.Add(window);
            window.ShowAfter = m_CoverGone;
            window.Create();
            // The sign-in needs the content, not the window's closing pause, which only shows a full progress bar:
            // the window is never shown without a download, and this build's preload downloads nothing.
            window.OnContentReady += onCompleted;
        });

    public void ShowLoginWindow()
    {
        var bundle = new Bundle().Put(LoginWindow_Default.EnvironmentKey, environment);
        if (OnlyInternalSignIn)
        {
            LoadWindowAsync<DebugLoginWindow_Default>(DebugLoginWindow_Default.ViewName).Callbackable()
                .OnCallback(load =>
                {
                    if (load.Result is not { } window || !window.IsAlive())
                        return;
                    m_Windows.Add(window);
                    window.Create(bundle);
                    window.Node.SetActive(true);
                    window.CanvasGroup.Interactable = true;
                });
            return;
        }
        // The window loaded beside the preload serves the first sign-in; any later one is loaded anew.
        var ahead = m_LoginWindowAhead;
        m_LoginWindowAhead = null;
        (ahead ?? LoadLoginWindow()).Callbackable().OnCallback(load =>
        {
            if (load.Result is not { } window || !window.IsAlive() || window.Dismissed)
                return;
            window.ShowAfter = m_CoverGone;
            window.Create(bundle);
            window.ShowWhenUncovered();
        });
    }

    public void SetVazudShowWelcomeWindowFlag()
    {
        if (!m_GlobalPreferences.GetBool(ShowWelcomeWindowKey, true))
            return;
        m_GlobalPreferences.SetBool(ShowWelcomeWindowKey, false);
        m_GlobalPreferences.Save();
    }

    /// <summary>Opens the system's settings page of the application on phones.</summary>
    public void OpenSystemApplicationSettings()
    {
        if (QeltApplication.platform is Foundation.Platform.Android or Foundation.Platform.iOS)
            NativePlugin.OpenSettings();
    }

    /// <summary>Developer command: stops waiting for the environment choice.</summary>
    public void CancelToSelectEnv() => m_FinishCancellationSource?.Cancel();

    protected override void OnFinishing()
    {
        // Its windows sit in the global window manager, so they would outlive the scene and show over the next one.
        foreach (var window in m_Windows.Where(w => w.IsAlive()))
            _ = window.Dismiss(ignoreAnimation: true);
        m_Windows.Clear();
    }

    protected override void OnFinished() => SetVazudShowWelcomeWindowFlag();
}
