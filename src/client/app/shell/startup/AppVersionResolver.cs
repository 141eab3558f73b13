using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Configure = Orvane.SDK.Client.Configure;

namespace Tivra.Client.App.Shell.Startup;

/// <summary>Which of the version check's dialogs may show, and whom to tell when the application may go on.</summary>
public sealed class AppVersionResolverSetting
{
    /// <summary>Called when the version is the newest, or a newer one was postponed (now or earlier).</summary>
    public Action? OnCheckCompleted;

    public bool IsShowForceUpdateDialog;
    public bool IsShowOptionalUpdateDialog;
    public bool IsShowInternetReachabilityDialog;
    public bool IsShowUpdateFailedDialog;

    /// <summary>The server environment the caller runs against.</summary>
    public Configure.Environment Environment;

    /// <summary>
    /// Until it completes no dialog of the check shows (the check's request may travel meanwhile); an answer that
    /// lets the application go on is told at once.
    /// </summary>
    public Task? ShowDialogsAfter;
}

/// <summary>
/// Decides before sign-in whether the installed application may go on, must be updated, or may be updated later:
/// shows the dialog that fits the remote version record, opens the store when asked, remembers a postponed
/// version, and reports completion only when the application may go on. One check runs at a time.
/// </summary>
public class AppVersionResolver
{
    public const int OptionalUpdate_UpdateNow = 0;
    public const int OptionalUpdate_UpdateLater = 1;
    public const string IgnoreAppVersion = "IgnoreAppVersion";
    public const string DefaultAppVersionValue = "0.0.0";

    public const string ForceUpdateTitleTerm = "AppUpdate/ForceUpdateTitle";
    public const string ForceUpdateContentTerm = "AppUpdate/ForceUpdateContent";
    public const string UpdateButtonTerm = "AppUpdate/UpdateBtn";
    public const string OptionalUpdateTitleTerm = "AppUpdate/OptionalUpdateTitle";
    public const string OptionalUpdateContentTerm = "AppUpdate/OptionalUpdateContent";
    public const string MaybeLaterButtonTerm = "AppUpdate/MaybeLaterBtn";
    public const string CheckFailedTitleTerm = "AppUpdate/CheckFailedTitle";
    public const string CheckFailedContentTerm = "AppUpdate/CheckFailedContent";
    public const string RetryButtonTerm = "AppUpdate/RertyBtn";

    private static ILog? s_Logger;

    private AppVersionResolverSetting? m_Setting;
    private UpdateService? m_UpdateService;
    private Preferences? m_GlobalPreferences;
    private INetworkStatusService? m_NetworkStatusService;
    private IXRDialogService? m_DialogService;
    private bool m_Subscribed;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(AppVersionResolver));

    public AppVersionResolverSetting Setting
    {
        get => m_Setting ??= new AppVersionResolverSetting();
        set => m_Setting = value ?? m_Setting;
    }

    public bool IsChecking { get; private set; }

    /// <summary>Evaluations that failed since the resolver was made; never reset.</summary>
    public int UpdateFailedCount { get; private set; }

    /// <summary>Starts a check unless one is running.</summary>
    public void CheckAppVersion()
    {
        if (IsChecking)
        {
            Logger.Warn("CheckAppVersion skipped due to is checking.");
            return;
        }
        CheckAppVersionInternal();
    }

    /// <summary>Starts a check at once, whether or not one is running.</summary>
    public void Retry() => CheckAppVersionInternal();

    private void CheckAppVersionInternal()
    {
        try
        {
            Logger.Info("CheckAppVersionInternal: Start.");
            FetchServices();
            IsChecking = true;
            if (m_NetworkStatusService!.CheckInternetReachability())
            {
                Subscribe();
                m_UpdateService!.CheckApplicationVersion();
                return;
            }
            if (Setting.IsShowInternetReachabilityDialog)
            {
                var dialogs = m_DialogService!;
                WhenDialogsMayShow(() =>
                    dialogs.ShowNoInternetDialog().Callbackable().OnCallback(RetryAfterDialog));
            }
            IsChecking = false;
        }
        catch (Exception e)
        {
            Logger.Error("CheckAppVersionInternal: Failed", e);
            // A check that cannot start is a failed check, or the caller would wait for good.
            Unsubscribe();
            OnCheckFailed();
        }
    }

    private void FetchServices()
    {
        var services = Context.Application;
        // The dialogs first: without them a check that cannot start could not even offer a retry.
        m_DialogService ??= services.GetService<IXRDialogService>()
            ?? throw new InvalidOperationException("The version check needs the dialog service.");
        m_GlobalPreferences ??= Preferences.GetGlobalPreferences();
        m_NetworkStatusService ??= services.GetService<INetworkStatusService>()
            ?? throw new InvalidOperationException("The version check needs the network status.");
        m_UpdateService ??= services.GetService<UpdateService>()
            ?? throw new InvalidOperationException("The version check needs the update service.");
    }

    private void Subscribe()
    {
        if (m_Subscribed)
            return;
        m_UpdateService!.OnCheckAppVersionCompleted += OnCheckAppVersionCompleted;
        m_Subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!m_Subscribed || m_UpdateService is null)
            return;
        m_UpdateService.OnCheckAppVersionCompleted -= OnCheckAppVersionCompleted;
        m_Subscribed = false;
    }

    // The retry waits for the next frame: a dialog that answers at once would otherwise retry inside its own
    // answer, fail and ask again, until the stack ran out. A dialog that could not open offers no retry at all.
    private void RetryAfterDialog(AsyncResult dialog)
    {
        if (dialog.Exception is { } failure)
        {
            Logger.Error("The version check's dialog could not open; the check ends", failure);
            IsChecking = false;
            return;
        }
        _ = RetryNextFrame();
    }

    private async Task RetryNextFrame()
    {
        await EngineLoop.NextFrame();
        IsChecking = false;
        CheckAppVersionInternal();
    }

    // Runs the step now when dialogs may show, else once they may, on the caller's thread.
    private void WhenDialogsMayShow(Action step)
    {
        if (Setting.ShowDialogsAfter is not { IsCompleted: false } gate)
        {
            step();
            return;
        }
        _ = Later(gate, step);
    }

    private static async Task Later(Task gate, Action step)
    {
        // Whatever became of the gate, the check must still be able to speak.
        await gate.ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext |
            ConfigureAwaitOptions.SuppressThrowing);
        try
        {
            step();
        }
        catch (Exception e)
        {
            Logger.Error("The version check's answer could not be shown", e);
        }
    }

    private void OnCheckAppVersionCompleted(AppVersionCheckResult result)
    {
        Logger.InfoFormat("{0}: result={1}, failCount=({2})", nameof(OnCheckAppVersionCompleted), result,
            UpdateFailedCount);
        // Each check consumes exactly one answer.
        Unsubscribe();
        // The newest version lets the application go on without a word; any other answer may show a dialog.
        if (result.IsSuccessful && result.state is not (AppVersionState.Incompatible or AppVersionState.Compatible))
        {
            Complete();
            return;
        }
        WhenDialogsMayShow(() => Decide(result));
    }

    private void Decide(AppVersionCheckResult result)
    {
        if (!result.IsSuccessful)
        {
            OnCheckFailed();
            return;
        }
        switch (result.state)
        {
            case AppVersionState.Incompatible:
                if (Setting.IsShowForceUpdateDialog)
                {
                    m_DialogService!.ShowForceUpdateAppDialog().Callbackable().OnCallback(_ =>
                    {
                        IsChecking = false;
                        OpenStore(result.storeUrl);
                    });
                }
                else
                {
                    IsChecking = false;
                }
                return;
            case AppVersionState.Compatible:
                if (IsPostponed(result.latestVersion))
                {
                    Complete();
                    return;
                }
                if (Setting.IsShowOptionalUpdateDialog)
                {
                    m_DialogService!.ShowOptionalUpdateAppDialog().Callbackable().OnCallback(choice =>
                    {
                        IsChecking = false;
                        var answered = choice.Exception is null && !choice.IsCancelled;
                        HandleOptionalUpdateChoice(answered ? choice.Result : -1, result);
                    });
                }
                else
                {
                    IsChecking = false;
                }
                return;
            default:
                Complete();
                return;
        }
    }

    private void OnCheckFailed()
    {
        UpdateFailedCount++;
        IsChecking = false;
        if (!Setting.IsShowUpdateFailedDialog || m_DialogService is null)
            return;
        IsChecking = true;
        try
        {
            m_DialogService.ShowAppVersionCheckFailedDialog().Callbackable().OnCallback(RetryAfterDialog);
        }
        catch (Exception e)
        {
            Logger.Error("The check-failed dialog cannot open", e);
            IsChecking = false;
        }
    }

    private bool IsPostponed(Version? latest)
    {
        var stored = m_GlobalPreferences!.GetString(IgnoreAppVersion, DefaultAppVersionValue);
        // Compared as dotted numbers over all their parts: 2.3 and 2.3.0 differ.
        return latest is not null && Version.TryParse(stored, out var ignored) && ignored.Equals(latest);
    }

    private void HandleOptionalUpdateChoice(int index, AppVersionCheckResult result)
    {
        switch (index)
        {
            case OptionalUpdate_UpdateLater:
                Logger.Debug("HandleOptionalUpdateChoice = OptionalUpdate_UpdateLater");
                m_GlobalPreferences!.SetString(IgnoreAppVersion, result.latestVersion?.ToString() ?? string.Empty);
                if (Setting.OnCheckCompleted is { } completed)
                    completed();
                else
                    Logger.Debug("m_OnCheckVersionCompletedCallback is Null");
                break;
            case OptionalUpdate_UpdateNow:
                Logger.Debug("HandleOptionalUpdateChoice = OptionalUpdate_UpdateNow");
                OpenStore(result.storeUrl);
                break;
            default:
                Logger.ErrorFormat("{0} fail, invalid index ={1}", nameof(HandleOptionalUpdateChoice), index);
                break;
        }
    }

    private void Complete()
    {
        IsChecking = false;
        Setting.OnCheckCompleted?.Invoke();
    }

    private static void OpenStore(string? storeUrl)
    {
        if (!string.IsNullOrEmpty(storeUrl))
            Application.OpenUrl(storeUrl);
    }
}
