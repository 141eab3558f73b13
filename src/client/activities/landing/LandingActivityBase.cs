using Tivra.Client.App;
using Tivra.Client.App.Shell.Cache;
using Tivra.Client.App.Shell.Startup;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Configure = Orvane.SDK.Client.Configure;

namespace Tivra.Client.Activities;

/// <summary>
/// What the Landing of every build does: chooses the server environment, trims the caches, checks the version
/// (again on every return to the application) and drops its waits on finish; the build adds what comes next.
/// </summary>
public abstract class LandingActivityBase<TActivity, TParameter> : BaseActivity<TActivity, TParameter>
    where TActivity : LandingActivityBase<TActivity, TParameter> where TParameter : ActivityParameters
{
    protected Configure.Environment environment = Configure.Environment.DEV;
    private AppVersionResolver? m_AppVersionResolver;
    private TaskCompletionSource<bool>? m_CheckVersionTaskCompletionSource;
    protected LocalizationService? m_LocalizationService;
    protected CancellationTokenSource? m_FinishCancellationSource;
    protected Preferences m_GlobalPreferences = Preferences.GetGlobalPreferences();
    protected IUserService? m_UserService;
    private ISketchfabService? m_SketchfabService;
    private bool m_CheckAppVersionWhenResume = true;

    public Configure.Environment Environment => environment;

    /// <summary>How the version check is made; the start-up screens' resolver by default.</summary>
    internal Func<AppVersionResolverSetting, AppVersionResolver> CreateResolver { get; set; } =
        setting => new AppVersionResolver { Setting = setting };

    /// <summary>The log of the build's activity.</summary>
    protected abstract ILog LandingLog { get; }

    /// <summary>Takes the build's own services.</summary>
    protected virtual void TakeServices(Context context)
    {
    }

    /// <summary>Completes once the version check's dialogs may show; none means at once.</summary>
    protected virtual Task? DialogsMayShow => null;

    /// <summary>Runs before the environment is chosen.</summary>
    protected virtual Task BeforeEnvironment() => Task.CompletedTask;

    /// <summary>Goes on once the caches are trimmed: the build's own road to the sign-in.</summary>
    protected abstract Task AfterCaches();

    /// <summary>Runs as the activity starts finishing, before the base finishes it.</summary>
    protected virtual void OnFinishing()
    {
    }

    /// <summary>Runs once the version check was dropped, before its wait is cancelled.</summary>
    protected virtual void OnResolverDropped()
    {
    }

    /// <summary>Runs last on finish.</summary>
    protected virtual void OnFinished()
    {
    }

    protected override void OnInit()
    {
        base.OnInit();
        m_FinishCancellationSource = new CancellationTokenSource();
        var context = GetApplicationContext();
        m_LocalizationService = context.GetService<LocalizationService>();
        m_GlobalPreferences = Preferences.GetGlobalPreferences();
        m_UserService = context.GetService<IUserService>();
        m_SketchfabService = context.GetService<ISketchfabService>();
        TakeServices(context);
        ActivityIDForAnalytics = "Landing";
    }

    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        await BeforeEnvironment();
        await SelectEnv();
        if (Resources.Load<CacheMaintainer>(CacheMaintainer.ResourcePath) is { } caches)
            await caches.Maintain();
        await AfterCaches();
    }

    /// <summary>Chooses the server environment and hands it to the services; a failure leaves the one held.</summary>
    public async Task SelectEnv() => environment = await LandingEnvironment.Select(environment,
        m_FinishCancellationSource?.Token ?? CancellationToken.None, m_UserService, m_SketchfabService, LandingLog);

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
            ShowDialogsAfter = DialogsMayShow,
            OnCheckCompleted = () => m_CheckVersionTaskCompletionSource?.TrySetResult(true),
        });
        var pending = m_CheckVersionTaskCompletionSource;
        m_AppVersionResolver.CheckAppVersion();
        return await pending.Task;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !m_CheckAppVersionWhenResume)
            return;
        LandingLog.Debug("CheckAppVersion OnApplicationResume start");
        _ = CheckAppVersion();
    }

    protected override async Task OnFinish()
    {
        m_CheckAppVersionWhenResume = false;
        OnFinishing();
        await base.OnFinish();
        m_AppVersionResolver = null;
        OnResolverDropped();
        m_CheckVersionTaskCompletionSource?.TrySetCanceled();
        m_CheckVersionTaskCompletionSource = null;
        m_FinishCancellationSource?.Cancel();
        m_FinishCancellationSource?.Dispose();
        m_FinishCancellationSource = null;
        OnFinished();
    }
}
