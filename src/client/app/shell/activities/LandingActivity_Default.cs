using Tivra.Client.App.Infrastructure.Services;
using Tivra.Client.App.Shell.Cache;
using Tivra.Client.Objects.Decorations;
using Tivra.Client.Objects.Models;
using Tivra.Client.Screens.Startup;
using Tivra.Client.Services.Push;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Configure = Orvane.SDK.Client.Configure;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>
/// The first state after start-up and the one sign-out returns to: lifts the start-up cover, fixes the server
/// environment, trims the caches, checks the version, preloads content updates, then opens the sign-in window and
/// waits for it to replace this activity.
/// </summary>
[Activity(SceneKey)]
public sealed class LandingActivity_Default : BaseActivity<LandingActivity_Default, LandingActivity_Default.Parameter>
{
    public const string SceneKey = "Activity/Landing_Default.motor";
    public const string ShowWelcomeWindowKey = "ShowWelcomeWindow";
    public const string PreloadWindowName = "UI/Mobile/Windows/PreloadAssetWindow_Default";

    private static ILog? s_Logger;
#pragma warning disable IDE1006 // given name
    private Configure.Environment environment = Configure.Environment.DEV;
#pragma warning restore IDE1006
    private AppVersionResolver? m_AppVersionResolver;
    private TaskCompletionSource<bool>? m_CheckVersionTaskCompletionSource;
    private LocalizationService? m_LocalizationService;
    private ISceneTransitionService? m_SceneTransitionService;
    private CancellationTokenSource? m_FinishCancellationSource;
    private Preferences m_GlobalPreference = Preferences.GetGlobalPreferences();
    private IUserService? m_UserService;
    private IPushNotificationService? m_PushNotificationService;
    private ISketchfabService? m_SketchfabService;
    private bool m_CheckAppVersionWhenResume = true;
    private readonly List<Window> m_Windows = [];

    private static ILog ClassLogger => s_Logger ??= LogManager.GetLogger(nameof(LandingActivity_Default));

    /// <summary>Developer sign-in: on a desktop player rather than a phone.</summary>
    public static bool OnlyInternalSignIn => Device.Kind == DeviceKind.Desktop;

    public Configure.Environment Environment => environment;

    /// <summary>How the version check is made; the start-up screens' resolver by default.</summary>
    internal Func<AppVersionResolverSetting, AppVersionResolver> CreateResolver { get; set; } =
        setting => new AppVersionResolver { Setting = setting };

    /// <summary>The launch record; Landing takes no values.</summary>
    public sealed class Parameter : ActivityParameters;

    protected override void OnInit()
    {
        base.OnInit();
        m_FinishCancellationSource = new CancellationTokenSource();
        var context = GetApplicationContext();
        m_LocalizationService = context.GetService<LocalizationService>();
        m_SceneTransitionService = context.GetService<ISceneTransitionService>();
        m_GlobalPreference = Preferences.GetGlobalPreferences();
        m_UserService = context.GetService<IUserService>();
        m_PushNotificationService = context.GetService<IPushNotificationService>();
        m_SketchfabService = context.GetService<ISketchfabService>();
        ActivityIDForAnalytics = "Landing";
    }

    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        if (m_SceneTransitionService is { } transition)
            await transition.FinishTransition();
        await SelectEnv();
        if (Resources.Load<CacheMaintainer>(CacheMaintainer.ResourcePath) is { } caches)
            await caches.Maintain();
        ClassLogger.Info("CheckAppVersion begin");
        await CheckAppVersion();
        ClassLogger.Info("PreloadAssetBundleUpdate begin");
        PreloadAssetBundleUpdate(OnPreloadCompleted);
    }

    // Runs apart from the launch, which has completed by the time the preload reports.
    private void OnPreloadCompleted()
    {
        try
        {
            ClassLogger.Info("PreloadAssetBundleUpdate end");
            m_LocalizationService?.LoadPatchCSV();
            m_PushNotificationService?.Initialize();
            ShowLoginWindow();
        }
        catch (Exception e)
        {
            ClassLogger.Error("Showing the sign-in window failed.", e);
        }
    }

    /// <summary>Chooses the server environment and hands it to the services; a failure leaves the one held.</summary>
    public async Task SelectEnv() => environment = await LandingEnvironment.Select(environment,
        m_FinishCancellationSource?.Token ?? CancellationToken.None, m_UserService, m_SketchfabService, ClassLogger);

    /// <summary>True once the version check lets the application go on; a pending check is shared.</summary>
    public async Task<bool> CheckAppVersion()
    {
        m_CheckVersionTaskCompletionSource ??= new TaskCompletionSource<bool>();
        m_AppVersionResolver ??= CreateResolver(new AppVersionResolverSetting
        {
            IsShowForceUpdateDialog = true,
            IsShowOptionalUpdateDialog = true,
            IsShowInternetReachabilityDialog = true,
            IsShowUpdateFailedDialog = true,
            Environment = environment,
            OnCheckCompleted = () => m_CheckVersionTaskCompletionSource?.TrySetResult(true),
        });
        var pending = m_CheckVersionTaskCompletionSource;
        m_AppVersionResolver.CheckAppVersion();
        return await pending.Task;
    }

    public void PreloadAssetBundleUpdate(Action onCompleted) =>
        LoadWindowAsync<PreloadAssetWindow>(PreloadWindowName).Callbackable().OnCallback(load =>
        {
            if (load.Result is not { } window)
                return;
            m_Windows.Add(window);
            window.Create();
            window.OnPreloadCompleted += onCompleted;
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
        LoadWindowAsync<LoginWindow_Default>(LoginWindow_Default.ViewName).Callbackable().OnCallback(load =>
        {
            if (load.Result is not { } window)
                return;
            m_Windows.Add(window);
            window.Create(bundle);
            window.Show();
        });
    }

    public void SetVazudShowWelcomeWindowFlag()
    {
        if (!m_GlobalPreference.GetBool(ShowWelcomeWindowKey, true))
            return;
        m_GlobalPreference.SetBool(ShowWelcomeWindowKey, false);
        m_GlobalPreference.Save();
    }

    /// <summary>Opens the system's settings page of the application on phones.</summary>
    public void OpenSystemApplicationSettings()
    {
        if (QeltApplication.platform is Foundation.Platform.Android or Foundation.Platform.iOS)
            NativePlugin.OpenSettings();
    }

    /// <summary>Developer command: stops waiting for the environment choice.</summary>
    public void CancelToSelectEnv() => m_FinishCancellationSource?.Cancel();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !m_CheckAppVersionWhenResume)
            return;
        ClassLogger.Debug("CheckAppVersion OnApplicationResume start");
        _ = CheckAppVersion();
    }

    protected override async Task OnFinish()
    {
        m_CheckAppVersionWhenResume = false;
        // Its windows sit in the global window manager, so they would outlive the scene and show over the next one.
        foreach (var window in m_Windows.Where(w => w.IsAlive()))
            _ = window.Dismiss(ignoreAnimation: true);
        m_Windows.Clear();
        await base.OnFinish();
        m_AppVersionResolver = null;
        m_CheckVersionTaskCompletionSource?.TrySetCanceled();
        m_CheckVersionTaskCompletionSource = null;
        m_FinishCancellationSource?.Cancel();
        m_FinishCancellationSource?.Dispose();
        m_FinishCancellationSource = null;
        SetVazudShowWelcomeWindowFlag();
    }
}
